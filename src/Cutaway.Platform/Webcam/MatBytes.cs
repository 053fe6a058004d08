using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>Copies between OpenCV images and the packed byte arrays the rest of the program uses.</summary>
internal static class MatBytes
{
    /// <summary>The bytes of an 8-bit image, rows packed without padding.</summary>
    public static byte[] ToArray(Mat mat)
    {
        int rows = mat.Rows, rowBytes = mat.Cols * mat.ElemSize();
        var bytes = new byte[rowBytes * rows];
        if (mat.IsContinuous())
        {
            Marshal.Copy(mat.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        for (int r = 0; r < rows; r++)
            Marshal.Copy(mat.Ptr(r), bytes, r * rowBytes, rowBytes);
        return bytes;
    }

    /// <summary>A new image holding a copy of packed bytes with 1 or 3 channels.</summary>
    public static Mat FromArray(byte[] bytes, int width, int height, int channels)
    {
        var mat = new Mat(height, width, channels == 1 ? MatType.CV_8UC1 : MatType.CV_8UC3);
        Marshal.Copy(bytes, 0, mat.Data, width * height * channels);
        return mat;
    }

    /// <summary>The grey image of packed RGB bytes.</summary>
    public static Mat GreyFromRgb(byte[] rgb, int width, int height)
    {
        using var colour = FromArray(rgb, width, height, 3);
        var grey = new Mat();
        Cv2.CvtColor(colour, grey, ColorConversionCodes.RGB2GRAY);
        return grey;
    }
}
