using Talvor.Common.Code;
using Talvor.Common.Meta.Model;

namespace Talvor.Common.Operations.Market;

/// <summary>The trade categories, in table order.</summary>
public sealed class MarketCategoriesAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<TradeCategoryContract> Categories { get; set; } = [];
}
