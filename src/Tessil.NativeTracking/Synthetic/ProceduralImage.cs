using OpenCvSharp;

namespace Tessil.NativeTracking.Synthetic;

/// <summary>
/// Seeded, busy colour pictures (gradients, shapes, lines, text, fine noise): the documented image
/// set the shipped vocabulary is trained on, and the stand-in posters and clutter of the tracker's
/// test frames. The same seed and size give the same pixels on every machine.
/// </summary>
public static class ProceduralImage
{
    private static readonly string[] Words = ["TESSIL", "AR", "NORTH", "PLAZA", "2026", "OPEN", "CAFE", "MAP", "EXIT", "ZONE", "42", "LAB"];

    public static Mat Generate(int seed, int width, int height)
    {
        var random = new Random(seed);
        var image = new Mat(height, width, MatType.CV_8UC3);
        var from = RandomColour(random);
        var to = RandomColour(random);
        for (var y = 0; y < height; y++)
        {
            var t = y / (double)Math.Max(1, height - 1);
            Cv2.Line(image, new Point(0, y), new Point(width - 1, y),
                new Scalar(from.Val0 + (to.Val0 - from.Val0) * t, from.Val1 + (to.Val1 - from.Val1) * t, from.Val2 + (to.Val2 - from.Val2) * t));
        }
        var scale = Math.Min(width, height) / 480.0;
        var shapes = 40 + random.Next(40);
        for (var i = 0; i < shapes; i++)
            DrawShape(image, random, scale, RandomColour(random));
        // Fine grain from our own generator (OpenCV's is shared process state): about ±6 levels.
        var grain = new byte[width * height * 3];
        random.NextBytes(grain);
        using var noise = Mat.FromPixelData(height, width, MatType.CV_8UC3, grain);
        Cv2.AddWeighted(image, 1.0, noise, 0.05, -6.4, image);
        return image;
    }

    /// <summary>
    /// A picture made to be a good marker, as a company would print one: a full-range mottled base
    /// under many high-contrast shapes, so it has distinct corners everywhere.
    /// </summary>
    public static Mat GenerateMarker(int seed, int width, int height)
    {
        var random = new Random(seed);
        var cells = new byte[(height / 16 + 1) * (width / 16 + 1) * 3];
        random.NextBytes(cells);
        using var coarse = Mat.FromPixelData(height / 16 + 1, width / 16 + 1, MatType.CV_8UC3, cells);
        var image = new Mat();
        Cv2.Resize(coarse, image, new Size(width, height), 0, 0, InterpolationFlags.Cubic);
        var scale = Math.Min(width, height) / 480.0;
        for (var i = 0; i < 90; i++)
            DrawShape(image, random, scale, HighContrast[random.Next(HighContrast.Length)]);
        return image;
    }

    private static readonly Scalar[] HighContrast =
        [new(0, 0, 0), new(255, 255, 255), new(138, 58, 30), new(11, 158, 245), new(28, 28, 185), new(129, 185, 16)];

    public static Mat GenerateGray(int seed, int width, int height)
    {
        using var colour = Generate(seed, width, height);
        var gray = new Mat();
        Cv2.CvtColor(colour, gray, ColorConversionCodes.BGR2GRAY);
        return gray;
    }

    private static void DrawShape(Mat image, Random random, double scale, Scalar colour)
    {
        var centre = new Point(random.Next(image.Cols), random.Next(image.Rows));
        var size = (int)((8 + random.Next(70)) * scale);
        var thickness = random.Next(4) == 0 ? -1 : 1 + random.Next(4);
        switch (random.Next(5))
        {
            case 0:
                Cv2.Circle(image, centre, size, colour, thickness, LineTypes.AntiAlias);
                break;
            case 1:
                Cv2.Rectangle(image, new Rect(centre.X, centre.Y, size, (int)((8 + random.Next(70)) * scale)), colour, thickness);
                break;
            case 2:
                var points = Enumerable.Range(0, 3 + random.Next(4))
                    .Select(_ => new Point(centre.X + random.Next(-size, size + 1), centre.Y + random.Next(-size, size + 1)))
                    .ToArray();
                if (thickness < 0)
                    Cv2.FillPoly(image, [points], colour, LineTypes.AntiAlias);
                else
                    Cv2.Polylines(image, [points], true, colour, thickness, LineTypes.AntiAlias);
                break;
            case 3:
                Cv2.Line(image, centre, new Point(centre.X + random.Next(-3 * size, 3 * size), centre.Y + random.Next(-3 * size, 3 * size)),
                    colour, 1 + random.Next(5), LineTypes.AntiAlias);
                break;
            default:
                Cv2.PutText(image, Words[random.Next(Words.Length)], centre, (HersheyFonts)random.Next(8),
                    (0.6 + random.NextDouble() * 1.6) * scale, colour, 1 + random.Next(3), LineTypes.AntiAlias);
                break;
        }
    }

    private static Scalar RandomColour(Random random) => new(random.Next(256), random.Next(256), random.Next(256));
}
