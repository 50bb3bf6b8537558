namespace Talvor.Common.Meta.Model;

/// <summary>A primordial item with a relative weight and an amount from <see cref="Min"/> to <see cref="Max"/> - 1.</summary>
public class RandomItem
{
    public ItemObject? Prop;
    public int Weight;
    public int Min;
    public int Max;

    public RandomItem()
    {
    }

    public RandomItem(ItemObject prop, int weight, int min, int max)
    {
        Prop = prop;
        Weight = weight;
        Min = min;
        Max = max;
    }

    public int GetRandomAmount() => MetaRandom.Exclusive(Min, Max);
}
