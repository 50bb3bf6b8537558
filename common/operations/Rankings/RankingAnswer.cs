using Talvor.Common.Code;

namespace Talvor.Common.Operations.Rankings;

/// <summary>A page of a ranking and the player's own entry.</summary>
/// <typeparam name="TEntry">The ranking's entry record.</typeparam>
public sealed class RankingAnswer<TEntry>
    where TEntry : class, new()
{
    /// <summary>The page's entries, best first, each with its place.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<TEntry> Entries { get; set; } = [];

    /// <summary>The player's own entry: his place (0 when the last refresh left him beyond the last place) and his figure; absent when this ranking does not rank him (no hero, nothing paid).</summary>
    [Parameter(ParameterCode.Dic)]
    public TEntry? Mine { get; set; }

    /// <summary>The page shown, from 0.</summary>
    [Parameter(ParameterCode.Id)]
    public int Page { get; set; }

    /// <summary>How many pages the ranking has.</summary>
    [Parameter(ParameterCode.Code)]
    public int Pages { get; set; }

    /// <summary>The places of this page held by robot players.</summary>
    [Parameter(ParameterCode.ItemId)]
    public List<int> RobotPlaces { get; set; } = [];

    /// <summary>When the board was taken.</summary>
    [Parameter(ParameterCode.RefreshCode)]
    public DateTime RefreshedAt { get; set; }
}
