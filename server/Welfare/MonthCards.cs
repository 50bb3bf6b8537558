using System.Globalization;
using System.Text.RegularExpressions;
using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>
/// Month cards (59月卡). A card's terms are in its description ("30天内每日领取120元宝": for so many days,
/// so many ingots a day); a row whose description does not state them is not offered. The desktop build
/// has no payment: a card is bought with ingots (元宝) at its <see cref="MonthCardObject.Score"/>, the price
/// of the card in ingots, and the purchase brings the row's experience to the character and the heroes of
/// the lineup once. Bought while it runs, a card runs its days longer. Each day the card runs, its ingots
/// can be claimed once. Days are local days of the operation's time (<c>now</c>, from the service's clock).
/// </summary>
public static partial class MonthCards
{
    /// <summary>The terms of a card: the days it runs and the ingots of each day.</summary>
    public readonly record struct Terms(int Days, int DailyIngots);

    [GeneratedRegex(@"(\d+)天内每日领取(\d+)元宝")]
    private static partial Regex TermsText();

    /// <summary>The terms a card's description states, or null.</summary>
    public static Terms? TermsOf(MonthCardObject card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var match = TermsText().Match(card.Desc ?? "");
        return match.Success
            && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var days) && days > 0
            && int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var ingots) && ingots > 0
            && card.Score >= 0
            ? new Terms(days, ingots)
            : null;
    }

    /// <summary>The cards on sale, in table order.</summary>
    public static List<MonthCardObject> Offered() => MetaTable<MonthCardObject>.ItemList.Where(c => TermsOf(c) is not null).ToList();

    public static MonthCardObject? Find(int id) => Offered().FirstOrDefault(c => c.Id == id);

    /// <summary>The supreme card (its name says 至尊), whose daily claim has its own code; null if none is offered.</summary>
    public static MonthCardObject? Supreme() => Offered().FirstOrDefault(c => c.Name?.Contains("至尊", StringComparison.Ordinal) == true);

    /// <summary>The super card: the first offered card that is not the supreme one.</summary>
    public static MonthCardObject? Super() => Offered().FirstOrDefault(c => c.Name?.Contains("至尊", StringComparison.Ordinal) != true);

    /// <summary>The player's record of the card, if it was ever bought.</summary>
    public static MonthCardEntity? HeldOf(PlayerSave save, MonthCardObject card) => save.MonthCards.FirstOrDefault(m => m.Stage == card.Id);

    /// <summary>The days the card still runs, today included (0 when it never was bought or ran out).</summary>
    public static int DaysLeft(PlayerSave save, MonthCardObject card, DateTime now) =>
        HeldOf(save, card) is { } held ? Math.Max(0, (held.ExpireAt.ToLocalTime().Date - now.Date).Days) : 0;

    /// <summary>Whether the card's ingots were claimed today.</summary>
    public static bool ClaimedToday(PlayerSave save, MonthCardObject card, DateTime now) =>
        save.MonthCardClaims.FirstOrDefault(c => c.CardId == card.Id) is { } claim && claim.ClaimedOn.Date == now.Date;

    public static bool Claimable(PlayerSave save, MonthCardObject card, DateTime now) => DaysLeft(save, card, now) > 0 && !ClaimedToday(save, card, now);

    /// <summary>The card after a purchase now, as a copy: it runs its days from today, or that much longer while it runs.</summary>
    public static MonthCardEntity Bought(PlayerSave save, MonthCardObject card, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var terms = TermsOf(card) ?? throw new ArgumentException("the card states no terms", nameof(card));
        var held = HeldOf(save, card) is { } kept
            ? SaveStore.Copy(kept)
            : new MonthCardEntity { Id = ObjectId.GenerateNewId(), Stage = card.Id, CreatedAt = now };
        var from = DaysLeft(save, card, now) > 0 ? held.ExpireAt.ToLocalTime().Date : now.Date;
        held.PlayerId = save.Player.PlayerId;
        held.PlayerName = save.Player.Name;
        held.ExpireAt = DateTime.SpecifyKind(from.AddDays(terms.Days), DateTimeKind.Local);
        held.Score += card.Score;
        held.UpdatedAt = now;
        return held;
    }

    /// <summary>The card's claims after one more today, as a copy.</summary>
    public static MonthCardClaimEntity Claiming(PlayerSave save, MonthCardObject card, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var claim = save.MonthCardClaims.FirstOrDefault(c => c.CardId == card.Id) is { } kept
            ? SaveStore.Copy(kept)
            : new MonthCardClaimEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, CardId = card.Id };
        claim.ClaimedOn = DateTime.SpecifyKind(now.Date, DateTimeKind.Local);
        claim.Claims++;
        return claim;
    }
}
