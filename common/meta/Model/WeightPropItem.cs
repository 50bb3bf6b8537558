namespace Talvor.Common.Meta.Model;

/// <summary>A prop on the cumulative weight interval [<see cref="WeightStart"/>, <see cref="WeightEnd"/>], amount from <see cref="Min"/> to <see cref="Max"/>.</summary>
public class WeightPropItem
{
    public PropObject? Prop;
    public int WeightStart;
    public int WeightEnd;
    public int Min;
    public int Max;

    public WeightPropItem()
    {
    }

    public WeightPropItem(PropObject prop, int weightStart, int weightEnd, int min, int max)
    {
        Prop = prop;
        WeightStart = weightStart;
        WeightEnd = weightEnd;
        Min = min;
        Max = max;
    }

    public int GetRandomAmount() => MetaRandom.Inclusive(Min, Max);
}
