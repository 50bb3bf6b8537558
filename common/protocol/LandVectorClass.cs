namespace Talvor.Common.Model;

/// <summary>Reference-type form of a map cell, used inside strategy-map log records.</summary>
public class LandVectorClass
{
    public short X;
    public short Y;

    /// <summary>The cell as a <see cref="Model.LandVector"/>: region recomputed, not in use.</summary>
    public LandVector LandVector() => new(X, Y);
}
