using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>A trade category of the market as shown to a player.</summary>
public class TradeCategoryContract
{
    [NetworkDataMember(Code = 1)]
    public short Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Icon { get; set; }
}
