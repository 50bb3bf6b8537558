namespace Talvor.Common.Meta.Model;

/// <summary>A primordial item on a cumulative weight interval, amount from <see cref="Min"/> to <see cref="Max"/>.</summary>
public class WeightItem
{
    public ItemObject? Prop;
    public int WeightStart;
    public int WeightEnd;
    public int Min;
    public int Max;

    public WeightItem()
    {
    }

    public WeightItem(ItemObject prop, int weightStart, int weightEnd, int min, int max)
    {
        Prop = prop;
        WeightStart = weightStart;
        WeightEnd = weightEnd;
        Min = min;
        Max = max;
    }

    public int GetRandomAmount() => MetaRandom.Inclusive(Min, Max);
}
