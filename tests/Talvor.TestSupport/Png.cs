using Raylib_cs;

namespace Talvor.TestSupport;

/// <summary>Reads the pixels of a saved screenshot.</summary>
public sealed class Png
{
    private readonly (byte R, byte G, byte B)[] _pixels;

    private Png(int width, int height, (byte, byte, byte)[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y] => _pixels[y * Width + x];

    public static Png Read(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        var pixels = new (byte, byte, byte)[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels[y * image.Width + x] = (c.R, c.G, c.B);
            }
        }
        var png = new Png(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return png;
    }

    /// <summary>Pixels of the rectangle whose colour matches.</summary>
    public int Count(int left, int top, int right, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(this[x, y]))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Bright pixels (text on the dark panels) in the rectangle: every channel above 150. The dimmest
    /// text colour (160, 165, 180) passes; every panel, cell and bar colour has a channel of 150 or less.
    /// </summary>
    public int Bright(int left, int top, int right, int bottom) =>
        Count(left, top, right, bottom, c => c.R > 150 && c.G > 150 && c.B > 150);
}
