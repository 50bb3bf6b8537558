using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Map;

/// <summary>A cell of the strategy map as the client holds it: the land record and, where one stands, its city.</summary>
public sealed record MapCell(LandInfo Land, CityObject? City)
{
    public LandVector Lv => Land.Lv;

    /// <summary>The region's name: letter of its row and number of its column, e.g. "B3".</summary>
    public string RegionName => Land.Lv.Region.ToString();
}
