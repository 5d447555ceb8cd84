namespace Tessil.Platform.Device;

/// <summary>One transient message and how long it stays, in real seconds.</summary>
public sealed record Toast(string Text, float Seconds)
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    public static float SecondsOf(ToastLength length) => length == ToastLength.Long ? LongSeconds : ShortSeconds;
}
