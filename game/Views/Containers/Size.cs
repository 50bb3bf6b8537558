namespace GameLogic.Views.Containers;

/// <summary>
/// How much of a row or a column a child takes: a fixed length, a fraction of the parent's length, or
/// a share of what the fixed and relative children leave (its weight).
/// </summary>
public readonly record struct Size(float Pixels, float Fraction, float Weight)
{
    public static Size Fixed(float pixels) => new(pixels, 0, 0);

    /// <summary>A fraction (0..1) of the parent's length, gaps included.</summary>
    public static Size Relative(float fraction) => new(0, fraction, 0);

    /// <summary>A share of the room left; two children of weight 1 split it evenly.</summary>
    public static Size Fill(float weight = 1) => new(0, 0, weight);
}
