using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>The crosshair that shows the detected surface point.</summary>
public sealed class ARCrosshair : Behaviour;
