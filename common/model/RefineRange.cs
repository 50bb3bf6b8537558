using Talvor.Common.Meta.Model;

namespace Talvor.Common.Model;

/// <summary>An attribute refining can grant, with its normal and high value ranges and its weight.</summary>
public class RefineRange
{
    public GainObject? Gain;
    public int NormalMin;
    public int NormalMax;
    public int HighMin;
    public int HighMax;
    public int Weight;

    /// <summary>Cumulative weight interval; the loader leaves it 0 and the game logic fills it.</summary>
    public int WeightStart;

    /// <summary>End of the cumulative weight interval; not set by the loader.</summary>
    public int WeightEnd;
}
