namespace Tessil.Platform.Device;

/// <summary>How the simulated phone's user answers a runtime permission.</summary>
public enum PermissionAnswer
{
    /// <summary>Granted before the app asks.</summary>
    Granted = 0,

    /// <summary>Granted the first time the app asks.</summary>
    GrantedWhenAsked = 1,

    /// <summary>Refused every time.</summary>
    Refused = 2,
}
