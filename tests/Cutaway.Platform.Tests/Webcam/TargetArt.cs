/*
 * Draws the pictures that serve as printed targets, and lends its colour and byte helpers to the
 * view synthesiser. Make scatters random shapes over a white sheet, closes it with a dark frame
 * and hands the pixels over as RGB.
 */
using Cutaway.Platform.Webcam;
using OpenCvSharp;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>
/// Stand-in printed targets: dense, high-contrast, non-repeating geometric art on white with a dark
/// frame, each from its own seed, as the application's printed targets are drawn.
/// </summary>
internal static class TargetArt
{
    /// <summary>
    /// 800 pixels across 200 mm make 4 pixels per millimetre.
    /// </summary>
    public const int Width = 800, Height = 566;
    public const float WidthMm = 200f;

    public static TargetImage[] Make(int count)
    {
        var targets = new TargetImage[count];
        // The seed depends on the index alone (1000, 8919, 16838, ...), so a target looks the same
        // however many are made.
        for (int i = 0; i < count; i++)
            targets[i] = Make($"Target{i}", 1000 + i * 7919);
        return targets;
    }

    public static TargetImage Make(string name, int seed)
    {
        // The order of the draws from this generator fixes the picture: adding, removing or moving
        // one changes all the art that follows.
        var random = new Random(seed);
        using var image = new Mat(Height, Width, MatType.CV_8UC3, Scalar.All(255));
        for (int i = 0; i < 140; i++)
        {
            var colour = RandomColour(random);
            var centre = new Point(random.Next(Width), random.Next(Height));
            int size = random.Next(8, 70);
            switch (random.Next(5))
            {
                case 0:
                    // A thickness of −1 fills the shape.
                    Cv2.Rectangle(image, new Rect(centre.X, centre.Y, size, random.Next(8, 70)), colour, random.Next(2) == 0 ? -1 : 3);
                    break;
                case 1:
                    Cv2.Circle(image, centre, size / 2, colour, random.Next(2) == 0 ? -1 : 4, LineTypes.AntiAlias);
                    break;
                case 2:
                    var tri = new[] { centre, new Point(centre.X + random.Next(-70, 70), centre.Y + random.Next(-70, 70)), new Point(centre.X + random.Next(-70, 70), centre.Y + random.Next(-70, 70)) };
                    Cv2.FillPoly(image, [tri], colour, LineTypes.AntiAlias);
                    break;
                case 3:
                    Cv2.Line(image, centre, new Point(centre.X + random.Next(-120, 120), centre.Y + random.Next(-120, 120)), colour, random.Next(2, 7), LineTypes.AntiAlias);
                    break;
                default:
                    Cv2.Ellipse(image, centre, new Size(size, size / 3 + 4), random.Next(180), 0, 360, colour, -1, LineTypes.AntiAlias);
                    break;
            }
        }
        // Drawn last so that no shape breaks the frame.
        Cv2.Rectangle(image, new Rect(0, 0, Width, Height), Scalar.All(20), 14);
        using var rgb = new Mat();
        // The colours were drawn in OpenCV's BGR order, while TargetImage is given RGB.
        Cv2.CvtColor(image, rgb, ColorConversionCodes.BGR2RGB);
        return new TargetImage(name, Bytes(rgb), Width, Height, WidthMm);
    }

    /// <summary>
    /// One time in three a grey below 60; otherwise each channel is either 0 to 39 or 200 to 239.
    /// </summary>
    public static Scalar RandomColour(Random random)
    {
        // Saturated or very dark colours: strong edges against white and against each other.
        return random.Next(3) == 0
            ? Scalar.All(random.Next(0, 60))
            : new Scalar(random.Next(2) * 200 + random.Next(40), random.Next(2) * 200 + random.Next(40), random.Next(2) * 200 + random.Next(40));
    }

    /// <summary>
    /// Copies the pixels in one block, so the matrix must be continuous: a view into a larger one
    /// has gaps between its rows. A 640 x 480 colour frame gives 921,600 bytes.
    /// </summary>
    public static byte[] Bytes(Mat mat)
    {
        var bytes = new byte[mat.Rows * mat.Cols * mat.ElemSize()];
        System.Runtime.InteropServices.Marshal.Copy(mat.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
