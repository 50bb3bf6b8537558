using System.Globalization;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Map;

/// <summary>A building of the player's castle: the record and the table row of its kind and level.</summary>
public sealed record CastleBuilding(BuildingInfo Info, SLGBuildingObject Row)
{
    /// <summary>"主城 2级 · 生产中".</summary>
    public string Line => $"{Row.Name} {Info.Level}级 · {Info.WorkingStatus}";

    /// <summary>What the level grants and what the building makes: "城池等级上限+2 · 产出体力丹×2".</summary>
    public string EffectLine => Row.GainDesc + (Row.Prop is { } prop ? string.Create(CultureInfo.InvariantCulture, $" · 产出{prop.DisplayName}×{Row.PropAmount}") : "");
}
