/*
 * Loads a saved image through raylib, copies its pixels into a managed array and hands back the
 * size with a lookup by coordinates. BrightPixels builds on that lookup to count light pixels in a
 * rectangle.
 */
using Raylib_cs;

namespace Talvor.Loader.Tests.Support;

/// <summary>Reads the pixels of a saved screenshot.</summary>
public static class Png
{
    public static (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        var width = image.Width;
        var height = image.Height;
        // Stored row by row: in an image 960 wide, pixel (20, 200) is at index 200 * 960 + 20 =
        // 192020.
        var pixels = new (byte, byte, byte)[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels[y * width + x] = (c.R, c.G, c.B);
            }
        }
        // The image lives in unmanaged memory; the returned function reads only the copied array,
        // so it still works after this.
        Raylib.UnloadImage(image);
        return (width, height, (x, y) => pixels[y * width + x]);
    }

    /// <summary>Pixels in the rectangle that are bright (text drawn on the dark background).</summary>
    public static int BrightPixels(string path, int left, int top, int right, int bottom)
    {
        var (_, _, pixel) = Read(path);
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = pixel(x, y);
                // All three channels must pass, so a strong colour such as (255, 200, 0) does not
                // count.
                if (r > 160 && g > 160 && b > 160)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
