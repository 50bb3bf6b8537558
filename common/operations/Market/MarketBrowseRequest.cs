using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>Which listings to see: a trade category (none: all), a part of the prop's name, an order and a page.</summary>
public sealed class MarketBrowseRequest
{
    [Parameter(ParameterCode.ItemType)]
    public short? CategoryId { get; set; }

    [Parameter(ParameterCode.Code)]
    public string? Name { get; set; }

    [Parameter(ParameterCode.RefreshCode)]
    public MarketOrder? Order { get; set; }

    /// <summary>From 0.</summary>
    [Parameter(ParameterCode.ItemId)]
    public int? Page { get; set; }

    /// <summary>Only the listings the player watches.</summary>
    [Parameter(ParameterCode.GameState)]
    public bool? Watched { get; set; }
}
