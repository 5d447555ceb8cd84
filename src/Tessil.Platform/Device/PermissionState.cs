/*
 * Says whether a permission is held; an unset value reads as Denied.
 */
namespace Tessil.Platform.Device;

public enum PermissionState
{
    Denied = 0,
    Granted = 1,
}
