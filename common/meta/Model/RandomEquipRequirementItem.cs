namespace Talvor.Common.Meta.Model;

/// <summary>A number of props of one quality, from <see cref="Min"/> to <see cref="Max"/>.</summary>
public class RandomEquipRequirementItem
{
    public QualityTypeCode Quality;
    public int Min;
    public int Max;
}
