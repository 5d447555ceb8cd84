namespace Tessil.Platform.AR;

/// <summary>Feeds the device's motion to the session.</summary>
public sealed class ARInputManager : SubsystemComponent;
