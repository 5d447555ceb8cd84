using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Device;
using Tessil.Platform.Storage;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the device's current toast over everything: white text in the packaged sans-serif font on
/// a dark rounded pill in the lower part of the window, wrapped to fit, fading in and out.
/// </summary>
internal sealed class ToastPainter : IDisposable
{
    private const float FadeShare = 0.1f;

    // Glyphs are rasterised once at this size and scaled to the window.
    private const int GlyphPixels = 64;

    private Font? _font;

    public void Draw(int width, int height)
    {
        if (Toasts.Current is not var (toast, progress))
            return;
        var font = _font ??= LoadFont();
        var alpha = MathF.Min(1, MathF.Min(progress, 1 - progress) / FadeShare);
        var fontSize = MathF.Max(16, height / 40f);
        var lines = Wrap(font, toast.Text, fontSize, width * 0.8f);
        var lineHeight = fontSize * 1.25f;
        var textWidth = lines.Max(line => Measure(font, line, fontSize));
        var padding = new Vector2(fontSize, fontSize * 0.6f);
        var box = new Rectangle(
            (width - textWidth) / 2f - padding.X,
            height * 0.8f - lines.Count * lineHeight - padding.Y,
            textWidth + 2 * padding.X,
            lines.Count * lineHeight - fontSize / 4 + 2 * padding.Y);
        DrawRectangleRounded(box, 0.5f, 12, new Color(40, 40, 40, (int)(225 * alpha)));
        for (var i = 0; i < lines.Count; i++)
        {
            var position = new Vector2((width - Measure(font, lines[i], fontSize)) / 2, box.Y + padding.Y + i * lineHeight);
            DrawTextEx(font, lines[i], position, fontSize, 0, new Color(255, 255, 255, (int)(255 * alpha)));
        }
    }

    public void Dispose()
    {
        if (_font is { } font && font.Texture.Id != GetFontDefault().Texture.Id)
            UnloadFont(font);
    }

    // The packaged sans-serif face; raylib's own font when the file is missing.
    private static Font LoadFont()
    {
        var path = Path.Combine(DataPaths.Packaged, "fonts", "DejaVuSans.ttf");
        if (!File.Exists(path))
            return GetFontDefault();
        var font = LoadFontEx(path, GlyphPixels, null, 0);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static float Measure(Font font, string text, float size) => MeasureTextEx(font, text, size, 0).X;

    private static List<string> Wrap(Font font, string text, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate, fontSize) > maxWidth)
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
