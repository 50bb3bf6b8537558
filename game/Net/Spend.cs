using System.Globalization;
using Talvor.Common.Code;

namespace GameLogic.Net;

/// <summary>The shared rules of spending a currency: when it cannot be paid, and when the player is asked first.</summary>
public static class Spend
{
    /// <summary>A spend of more than a tenth of what the wallet holds of its currency is asked about first.</summary>
    public static bool NeedsConfirmation(long cost, long balance) => cost > 0 && cost * 10 > balance;

    /// <summary>Why <paramref name="cost"/> cannot be paid from <paramref name="balance"/>, or null when it can.</summary>
    public static string? Shortfall(CurrencyTypeCode currency, long cost, long? balance) =>
        balance is { } held && held < cost
            ? string.Create(CultureInfo.InvariantCulture, $"{currency}不足：需要 {cost}，只有 {held}")
            : null;

    /// <summary>The question before a large spend, and the line under it: how much of the wallet it takes.</summary>
    public static (string Question, string Detail) Question(string what, CurrencyTypeCode currency, long cost, long balance) => (
        string.Create(CultureInfo.InvariantCulture, $"确定花费 {cost} {currency}{what}吗？"),
        string.Create(CultureInfo.InvariantCulture, $"这是你 {balance} {currency}中的 {(balance > 0 ? cost * 100 / balance : 100)}%"));

    /// <summary>Every fixed text, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts => ["不足：需要 ，只有 0123456789", "确定花费 吗？", "这是你 中的 %"];
}
