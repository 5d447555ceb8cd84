using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Device;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the device's current toast over everything: white text on a dark rounded pill near the
/// bottom of the window, wrapped to fit, fading in and out.
/// </summary>
internal static class ToastPainter
{
    private const float FadeShare = 0.1f;

    public static void Draw(int width, int height)
    {
        if (Toasts.Current is not var (toast, progress))
            return;
        var alpha = MathF.Min(1, MathF.Min(progress, 1 - progress) / FadeShare);
        var fontSize = Math.Max(16, height / 40);
        var lines = Wrap(toast.Text, fontSize, (int)(width * 0.8f));
        var lineHeight = fontSize + fontSize / 4;
        var textWidth = lines.Max(line => MeasureText(line, fontSize));
        var padding = new Vector2(fontSize, fontSize * 0.6f);
        var box = new Rectangle(
            (width - textWidth) / 2f - padding.X,
            height * 0.86f - lines.Count * lineHeight - padding.Y,
            textWidth + 2 * padding.X,
            lines.Count * lineHeight - fontSize / 4 + 2 * padding.Y);
        DrawRectangleRounded(box, 0.5f, 12, new Color(40, 40, 40, (int)(225 * alpha)));
        for (var i = 0; i < lines.Count; i++)
        {
            var x = (width - MeasureText(lines[i], fontSize)) / 2;
            DrawText(lines[i], x, (int)(box.Y + padding.Y) + i * lineHeight, fontSize, new Color(255, 255, 255, (int)(255 * alpha)));
        }
    }

    private static List<string> Wrap(string text, int fontSize, int maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureText(candidate, fontSize) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
