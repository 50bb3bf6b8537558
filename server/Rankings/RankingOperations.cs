/*
 * Answers page requests for the four rankings and keeps players' standings current. AddTo binds
 * each ranking's message to the shared Page method, with a small function that builds that
 * ranking's row, and registers the board's Touched as the follow-up to operations. Page lists rows
 * from the board's last refresh but takes the asker's own figures from his save, so they can be
 * newer than the listed ones.
 */
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Rankings;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Rankings;

/// <summary>
/// The ranking operations, read off the <see cref="RankingBoard"/>; and the watcher that keeps the board's
/// orders up to date after each of a player's operations.
/// </summary>
public sealed class RankingOperations(RankingBoard board) : IOperationGroup
{
    private readonly RankingBoard _board = board ?? throw new ArgumentNullException(nameof(board));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // The row carries the level in one byte, so a level of 300 shows as 255, while the order
        // still uses the full number.
        table.AddRead(RankingMessages.Level, (save, request) => Page(save, request, RankingKind.Level, static (place, s) =>
            new PlayerLevelRankItem { Rank = place, PlayerName = s.Name, PlayerLevel = (byte)Math.Clamp(s.Level, 0, byte.MaxValue), Stage = s.Stage }));
        table.AddRead(RankingMessages.HeroPower, (save, request) => Page(save, request, RankingKind.HeroPower, static (place, s) =>
            new AnimalPowerRankItem { Rank = place, PlayerName = s.Name, AnimalName = s.HeroName, AnimalPower = s.HeroPower }));
        table.AddRead(RankingMessages.Vip, (save, request) => Page(save, request, RankingKind.Vip, static (place, s) =>
            new VipLevelRankItem { Rank = place, PlayerName = s.Name, Level = s.VipLevel }));
        table.AddRead(RankingMessages.Spending, (save, request) => Page(save, request, RankingKind.Spending, static (place, s) =>
            new SpendingRankItem { Rank = place, PlayerName = s.Name, TotalCost = s.Paid }));
        table.AfterEach(_board.Touched);
    }

    private Reply<RankingAnswer<T>> Page<T>(PlayerSave save, RankingPageRequest request, RankingKind kind, Func<byte, RankingStandingEntity, T> entry)
        where T : class, new()
    {
        var page = request.Page ?? 0;
        if (page < 0)
        {
            return Common.Code.ReturnCode.ParameterOutOfRange;
        }
        // On a full board, page 12 skips 240 rows and holds places 241 to 255; a page past the end
        // has no rows and is no error.
        var rows = _board.Page(kind, page);
        var mine = save.One(RankingRecords.Standings);
        // A ranked player beyond the board still gets his own row, with place 0.
        return new RankingAnswer<T>
        {
            Entries = [.. rows.Select(r => entry(r.Place, r.Standing))],
            Mine = mine is null || !RankingKinds.Ranks(kind, mine) ? null : entry(_board.PlaceOf(kind, save.Player.PlayerId), mine),
            Page = page,
            Pages = _board.Pages(kind),
            RobotPlaces = [.. rows.Where(r => r.Standing.IsRobot).Select(r => (int)r.Place)],
            RefreshedAt = _board.RefreshedAt,
        };
    }
}
