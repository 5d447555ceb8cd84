using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Tools;

/// <summary>The camera feed on the root of the legacy rig.</summary>
public sealed class WebCamFeeder : Behaviour;
