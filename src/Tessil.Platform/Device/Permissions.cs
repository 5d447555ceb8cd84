using System.Runtime.CompilerServices;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Device;

/// <summary>
/// Runtime permissions, answered as the current device profile says. A permission granted once
/// stays granted for the running loop.
/// </summary>
public static class Permissions
{
    /// <summary>Filming with the device's cameras.</summary>
    public const string Camera = "android.permission.CAMERA";

    /// <summary>Writing pictures to the shared storage (the gallery).</summary>
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    private static readonly ConditionalWeakTable<FrameLoop, HashSet<string>> GrantedByLoop = new();

    private static HashSet<string> Granted => GrantedByLoop.GetOrCreateValue(FrameLoop.Current);

    public static bool IsGranted(string permission) =>
        Granted.Contains(permission) || AnswerFor(permission) == PermissionAnswer.Granted;

    /// <summary>Asks the user; the answer is there when the call returns.</summary>
    public static void Request(string permission)
    {
        var answer = AnswerFor(permission);
        Log.Info($"Permission requested: {permission} ({answer})");
        if (answer != PermissionAnswer.Refused)
            Granted.Add(permission);
    }

    // The profile answers the permissions the app asks for; any other is refused.
    private static PermissionAnswer AnswerFor(string permission) => permission switch
    {
        WriteExternalStorage => CurrentDevice.Profile.StoragePermission,
        Camera => CurrentDevice.Profile.CameraPermission,
        _ => PermissionAnswer.Refused,
    };
}
