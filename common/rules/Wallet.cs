/*
 * Maps each currency code to the wallet member that stores it, for reading and for deducting. Take
 * gets the current amount through Balance, subtracts, and writes the remainder back through a
 * switch of its own. The two switches must list the same currencies: one added only to Balance
 * would pass the checks in Take and never be deducted.
 */
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>The wallet member that holds each currency a price can be in.</summary>
public static class Wallet
{
    /// <summary>How much of <paramref name="currency"/> the wallet holds, or null for a currency it does not keep.</summary>
    public static long? Balance(CurrencyEntity wallet, CurrencyTypeCode currency)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        // Null marks a currency without a member here, which keeps it distinct from a held balance
        // of 0.
        return currency switch
        {
            CurrencyTypeCode.银币 => wallet.Silver,
            CurrencyTypeCode.玉石 => wallet.Jade,
            CurrencyTypeCode.元宝 => wallet.Crystal,
            CurrencyTypeCode.体力 => wallet.Power,
            CurrencyTypeCode.帮贡 => wallet.Contribution,
            CurrencyTypeCode.帮战积分 => wallet.FactionBattleScore,
            CurrencyTypeCode.粮食 => wallet.Grain,
            CurrencyTypeCode.荣誉勋章 => wallet.ryxz,
            CurrencyTypeCode.水晶 => wallet.RealCrystal,
            _ => null,
        };
    }

    /// <summary>Takes <paramref name="amount"/> of <paramref name="currency"/>; the caller has checked the balance.</summary>
    public static void Take(CurrencyEntity wallet, CurrencyTypeCode currency, long amount)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        var left = (Balance(wallet, currency) ?? throw new ArgumentOutOfRangeException(nameof(currency), currency, "not a currency of the wallet")) - amount;
        // Spending the whole balance is allowed: 100 less 100 leaves 0, while 100 less 101 gives
        // -1 and throws before the wallet changes.
        if (left < 0)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{currency}: {amount} is more than the wallet holds"));
        }
        // No default case is needed, since Balance has already returned null, and so thrown, for
        // other currencies.
        switch (currency)
        {
            case CurrencyTypeCode.银币: wallet.Silver = left; break;
            // With an amount of 0 or more, the remainder never exceeds the old balance, so the
            // narrowing loses nothing if that balance fitted an int.
            case CurrencyTypeCode.玉石: wallet.Jade = (int)left; break;
            case CurrencyTypeCode.元宝: wallet.Crystal = (int)left; break;
            case CurrencyTypeCode.体力: wallet.Power = (int)left; break;
            case CurrencyTypeCode.帮贡: wallet.Contribution = (int)left; break;
            case CurrencyTypeCode.帮战积分: wallet.FactionBattleScore = (int)left; break;
            case CurrencyTypeCode.粮食: wallet.Grain = (int)left; break;
            case CurrencyTypeCode.荣誉勋章: wallet.ryxz = (int)left; break;
            case CurrencyTypeCode.水晶: wallet.RealCrystal = (int)left; break;
        }
    }
}
