namespace Tessil.Platform.Device;

/// <summary>How long a toast stays on screen: 2 seconds short, 3.5 seconds long, as the phone shows them.</summary>
public enum ToastLength
{
    Short = 0,
    Long = 1,
}
