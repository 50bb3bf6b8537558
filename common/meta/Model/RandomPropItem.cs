namespace Talvor.Common.Meta.Model;

/// <summary>A prop with a relative weight and an amount from <see cref="Min"/> to <see cref="Max"/> - 1.</summary>
public class RandomPropItem
{
    public PropObject? Prop;
    public int Weight;
    public int Min;
    public int Max;

    public RandomPropItem()
    {
    }

    public RandomPropItem(PropObject prop, int weight, int min, int max)
    {
        Prop = prop;
        Weight = weight;
        Min = min;
        Max = max;
    }

    public int GetRandomAmount() => MetaRandom.Exclusive(Min, Max);
}
