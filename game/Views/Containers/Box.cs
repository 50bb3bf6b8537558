namespace GameLogic.Views.Containers;

/// <summary>
/// A rectangle of the design picture. The layout containers (<see cref="Flow"/>, <see cref="Grid"/>,
/// <see cref="Anchor"/>) cut a parent's box into its children's boxes, so a part is placed by what it
/// sits in, not by pixels of its own. A value: cutting allocates nothing.
/// </summary>
public readonly record struct Box(float X, float Y, float Width, float Height)
{
    /// <summary>The whole design picture.</summary>
    public static Box Screen => new(0, 0, Screens.Layout.Width, Screens.Layout.Height);

    /// <summary>The band under the navigation bar, inside the screen's margin.</summary>
    public static Box Content => new(8, Screens.Layout.Top, Screens.Layout.Width - 16, Screens.Layout.Height - Screens.Layout.Top - 8);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public float CentreX => X + Width / 2;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>True when the two boxes share some area (touching edges do not count).</summary>
    public bool Overlaps(Box other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>True when <paramref name="inner"/> lies wholly inside this box.</summary>
    public bool Holds(Box inner) => inner.X >= X && inner.Y >= Y && inner.Right <= Right + 0.01f && inner.Bottom <= Bottom + 0.01f;

    public Box Inset(float all) => Inset(all, all, all, all);

    public Box Inset(float horizontal, float vertical) => Inset(horizontal, vertical, horizontal, vertical);

    /// <summary>The box less a margin on each side; never narrower than nothing.</summary>
    public Box Inset(float left, float top, float right, float bottom) =>
        new(X + left, Y + top, Math.Max(0, Width - left - right), Math.Max(0, Height - top - bottom));

    /// <summary>A box placed by fractions of this one (0..1 each): a size relative to the parent.</summary>
    public Box Relative(float x, float y, float width, float height) =>
        new(X + Width * x, Y + Height * y, Width * width, Height * height);

    /// <summary>The top <paramref name="height"/> of the box; <paramref name="rest"/> is what lies under it past <paramref name="gap"/>.</summary>
    public Box TakeTop(float height, float gap, out Box rest)
    {
        height = Math.Min(height, Height);
        // The taken part first: rest may be this very box (box.TakeTop(…, out box)).
        var taken = this with { Height = height };
        rest = new Box(X, Y + height + gap, Width, Math.Max(0, Height - height - gap));
        return taken;
    }

    /// <summary>The bottom <paramref name="height"/> of the box; <paramref name="rest"/> is what lies over it short of <paramref name="gap"/>.</summary>
    public Box TakeBottom(float height, float gap, out Box rest)
    {
        height = Math.Min(height, Height);
        var taken = new Box(X, Bottom - height, Width, height);
        rest = this with { Height = Math.Max(0, Height - height - gap) };
        return taken;
    }

    /// <summary>The left <paramref name="width"/> of the box; <paramref name="rest"/> is what lies right of it past <paramref name="gap"/>.</summary>
    public Box TakeLeft(float width, float gap, out Box rest)
    {
        width = Math.Min(width, Width);
        var taken = this with { Width = width };
        rest = new Box(X + width + gap, Y, Math.Max(0, Width - width - gap), Height);
        return taken;
    }

    /// <summary>The right <paramref name="width"/> of the box; <paramref name="rest"/> is what lies left of it short of <paramref name="gap"/>.</summary>
    public Box TakeRight(float width, float gap, out Box rest)
    {
        width = Math.Min(width, Width);
        var taken = new Box(Right - width, Y, width, Height);
        rest = this with { Width = Math.Max(0, Width - width - gap) };
        return taken;
    }

    /// <summary>The box as the (x, y, width, height) tuple the screens' hit areas use.</summary>
    public (float X, float Y, float Width, float Height) Tuple => (X, Y, Width, Height);
}
