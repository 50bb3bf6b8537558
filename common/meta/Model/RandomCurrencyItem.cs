using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>A currency amount from <see cref="Min"/> to <see cref="Max"/> - 1.</summary>
public class RandomCurrencyItem
{
    public CurrencyTypeCode CurrencyType;
    public int Min;
    public int Max;

    public int GetRandomAmount() => MetaRandom.Exclusive(Min, Max);
}
