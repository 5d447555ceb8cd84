using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>A colour that moves linearly from one value to another over a span of game or real time.</summary>
internal readonly record struct TintFade(Color From, Color To, double Start, float Duration, bool RealTime)
{
    public static TintFade Steady(Color color) => new(color, color, 0, 0, RealTime: true);

    public Color Current
    {
        get
        {
            if (Duration <= 0 || FrameLoop.Running is not { } loop)
                return To;
            var now = RealTime ? loop.Clock.RealNow : loop.Clock.GameNow;
            return Color.Lerp(From, To, (float)((now - Start) / Duration));
        }
    }
}
