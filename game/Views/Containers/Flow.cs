namespace GameLogic.Views.Containers;

/// <summary>
/// Rows and columns: cuts a box into children side by side (a row) or one under the other (a column),
/// each sized by its <see cref="Size"/>, with a gap between. The boxes are written into a span the
/// caller owns, so laying out allocates nothing.
/// </summary>
public static class Flow
{
    /// <summary>Children left to right across <paramref name="box"/>.</summary>
    public static void Row(Box box, ReadOnlySpan<Size> sizes, float gap, Span<Box> into)
    {
        Span<float> lengths = stackalloc float[sizes.Length];
        Lengths(box.Width, sizes, gap, lengths);
        var x = box.X;
        for (var i = 0; i < sizes.Length; i++)
        {
            into[i] = new Box(x, box.Y, lengths[i], box.Height);
            x += lengths[i] + gap;
        }
    }

    /// <summary>Children top to bottom down <paramref name="box"/>.</summary>
    public static void Column(Box box, ReadOnlySpan<Size> sizes, float gap, Span<Box> into)
    {
        Span<float> lengths = stackalloc float[sizes.Length];
        Lengths(box.Height, sizes, gap, lengths);
        var y = box.Y;
        for (var i = 0; i < sizes.Length; i++)
        {
            into[i] = new Box(box.X, y, box.Width, lengths[i]);
            y += lengths[i] + gap;
        }
    }

    /// <summary><paramref name="count"/> equal children across <paramref name="box"/>, none wider than <paramref name="most"/> (0: no bound).</summary>
    public static Box Even(Box box, int count, int index, float gap, float most = 0)
    {
        var width = count <= 0 ? 0 : Math.Max(0, (box.Width - gap * (count - 1)) / count);
        if (most > 0)
        {
            width = Math.Min(width, most);
        }
        return new Box(box.X + index * (width + gap), box.Y, width, box.Height);
    }

    /// <summary>
    /// The lengths along a row or column of <paramref name="length"/>: fixed first, then fractions of the
    /// whole, then the rest shared by weight. Children that do not fit are squeezed to nothing from the end.
    /// </summary>
    public static void Lengths(float length, ReadOnlySpan<Size> sizes, float gap, Span<float> into)
    {
        var room = length - gap * Math.Max(0, sizes.Length - 1);
        var weights = 0f;
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i];
            into[i] = size.Pixels + size.Fraction * length;
            room -= into[i];
            weights += size.Weight;
        }
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i].Weight > 0)
            {
                into[i] += Math.Max(0, room) * sizes[i].Weight / weights;
            }
        }
        // Too little room: the last children give way first.
        for (var i = sizes.Length - 1; i >= 0 && room < 0; i--)
        {
            var give = Math.Min(into[i], -room);
            into[i] -= give;
            room += give;
        }
    }
}
