/*
 * Answers players' ladder requests: AddTo binds each message to a private handler, which gets the
 * caller's save and the request. Panel, Match, BuyAttempt and Section first act on the shared
 * board, then build their answer inside a Read over its view, so the answer shows the ladder after
 * that step. Reports and Replay only read, and keep to battles the caller took part in. The class
 * holds no ladder state of its own, just the board and a clock; the private helpers at the end
 * turn entries and reports into the contracts sent back.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Ladder;
using Talvor.Server.Battle;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Ladder;

/// <summary>
/// The high ladder's operations over the world's <see cref="LadderBoard"/>: the panel (joining on the first
/// call, taking a waiting settlement reward), the match and the challenge, buying attempts, the reports and
/// their replays, a section's places. A player acts only as himself: he challenges with his own formation,
/// and replays only battles he fought or defended. Refusals change nothing: no attempt left, or too few
/// ingots, is <c>InvalidOperation</c>; an opponent who is not there is <c>PlayerNotFound</c>, one out of reach
/// or moved since the match <c>ParameterOutOfRange</c>; an unknown battle <c>ItemNotFound</c>.
/// </summary>
public sealed class LadderOperations(LadderBoard ladder, TimeProvider time) : IOperationGroup
{
    private readonly LadderBoard _ladder = ladder ?? throw new ArgumentNullException(nameof(ladder));
    private readonly TimeProvider _time = time ?? throw new ArgumentNullException(nameof(time));

    /// <summary>
    /// Ties each message to its handler; a handler left out here is not reachable through this
    /// group.
    /// </summary>
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(LadderMessages.Panel, Panel);
        table.Add(LadderMessages.Match, Match);
        table.Add(LadderMessages.BuyAttempt, BuyAttempt);
        table.Add(LadderMessages.Reports, Reports);
        table.Add(LadderMessages.Section, Section);
        table.Add(LadderMessages.Replay, Replay);
    }

    private Reply<LadderPanelAnswer> Panel(PlayerSave save, NoParameters request)
    {
        // Open runs before the view is read because it also hands over the waiting reward; that
        // amount comes back only from this call, so it is passed on to Standing.
        var (entry, reward) = _ladder.Open(save);
        return _ladder.Read(view => new LadderPanelAnswer { Standing = Standing(view, entry, save, reward), Opponents = Opponents(view, entry) });
    }

    private Reply<LadderMatchAnswer> Match(PlayerSave save, LadderMatchRequest request)
    {
        // Stays null when the request names no target: the call then only lists opponents, and a
        // null result tells the client that no battle was fought.
        LadderChallengeContract? result = null;
        if (request.TargetPlayerId is { } target)
        {
            var outcome = _ladder.Challenge(save, target, request.TargetPlace);
            // A report exists only if the battle was fought. A lost battle therefore passes this
            // check and is answered with Won false, not with a return code.
            if (outcome.Report is not { } report)
            {
                // The last branch catches every outcome not named before it, so a new kind of
                // refusal would be answered as ParameterOutOfRange until it gets a case here.
                return outcome == ChallengeOutcome.NoAttempts ? ReturnCode.InvalidOperation
                    : outcome == ChallengeOutcome.NoSuchOpponent ? ReturnCode.PlayerNotFound
                    : ReturnCode.ParameterOutOfRange;
            }
            // The places come from the report, not from the current ladder. An attacker at 12 who
            // beats the holder of 9 gets PlaceBefore 12 and PlaceAfter 9, his opponent 9 and 12;
            // after a defeat both keep their places.
            result = new LadderChallengeContract
            {
                BattleId = report.Id,
                Won = report.AttackerWon,
                OpponentName = report.DefenderName,
                OpponentIsRobot = report.DefenderIsRobot,
                Section = report.Section,
                PlaceBefore = report.AttackerPlaceBefore,
                PlaceAfter = report.AttackerPlaceAfter,
                OpponentPlaceBefore = report.DefenderPlaceBefore,
                OpponentPlaceAfter = report.DefenderPlaceAfter,
                AttemptsLeft = outcome.AttemptsLeft,
            };
        }
        var joined = _ladder.Join(save);
        return _ladder.Read(view =>
        {
            // The entry is looked up again by player id inside the view, so standing and opponents
            // are built from the same reading. Join has just run for this player, which is what
            // the null-forgiving mark relies on.
            var entry = view.EntryOf(joined.PlayerId)!;
            return new LadderMatchAnswer { Opponents = Opponents(view, entry), Standing = Standing(view, entry, save, 0), Result = result };
        });
    }

    private Reply<LadderPanelAnswer> BuyAttempt(PlayerSave save, NoParameters request)
    {
        if (_ladder.BuyAttempt(save) is not { } entry)
        {
            return ReturnCode.InvalidOperation;
        }
        return _ladder.Read(view => new LadderPanelAnswer { Standing = Standing(view, entry, save, 0), Opponents = Opponents(view, entry) });
    }

    private Reply<LadderReportsAnswer> Reports(PlayerSave save, NoParameters request)
    {
        var me = save.Player.PlayerId;
        return _ladder.Read(view =>
        {
            // Both lists are projected from this one result, so the same index in Logs and Reports
            // means the same battle.
            var reports = view.ReportsOf(me);
            return new LadderReportsAnswer
            {
                Logs = [.. reports.Select(r => Log(r, me))],
                Reports = [.. reports.Select(r => Line(r, me))],
            };
        });
    }

    private Reply<LadderSectionAnswer> Section(PlayerSave save, LadderSectionRequest request)
    {
        var joined = _ladder.Join(save);
        var section = request.Section ?? (int)joined.Section;
        // The range test looks at the number before any cast: in a byte, 257 would wrap to 1 and
        // pass for another section. It also keeps the byte cast of sectionId below free of loss.
        if (!Enum.IsDefined((SectionEnum)section) || section is < 0 or > byte.MaxValue)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        return _ladder.Read(view =>
        {
            // Made into a list because it is walked twice; RobotPlaces thus covers exactly the
            // entries sent, at most 100.
            var holders = view.Section((SectionEnum)section).Take(100).ToList();
            return new LadderSectionAnswer
            {
                Entries = [.. holders.Select(e => new HighLadderRaceEntityContract
                {
                    rank = e.Place,
                    actorName = e.Name,
                    sectionId = (byte)e.Section,
                    serverName = LadderBoard.ServerName,
                    score = e.Power,
                })],
                RobotPlaces = [.. holders.Where(e => e.IsRobot).Select(e => e.Place)],
            };
        });
    }

    private Reply<LadderReplayAnswer> Replay(PlayerSave save, LadderReplayRequest request)
    {
        var me = save.Player.PlayerId;
        var report = _ladder.Read(view => view.Report(request.BattleId));
        // A battle between two other players gets the same answer as an unknown id, so the caller
        // can't tell whether it exists.
        if (report is null || (report.AttackerPlayerId != me && report.DefenderPlayerId != me))
        {
            return ReturnCode.ItemNotFound;
        }
        var (events, figures) = Fight(report);
        return new LadderReplayAnswer { Events = events, Figures = figures, Attacker = report.AttackerName ?? "", Defender = report.DefenderName ?? "" };
    }

    /// <summary>The report's fight, run again from both saved lineups and its seed: the same events as when it was fought.</summary>
    public static (List<Dictionary<byte, object?>> Events, List<CreatureAttribute> Figures) Fight(LadderReportEntity report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // The attacker must be red and the defender blue, with the lineups and seed as stored;
        // changing any of these could give a fight that no longer matches the saved result.
        var red = LadderUnit.Formation(BattleCamp.红方, report.AttackerName ?? "", report.Attackers);
        var blue = LadderUnit.Formation(BattleCamp.蓝方, report.DefenderName ?? "", report.Defenders);
        var events = new BattleSimulator(red, blue, report.Seed).Run();
        return (events, [.. red.Units.Concat(blue.Units).Select(u => u.AsAttribute())]);
    }

    private LadderStandingContract Standing(LadderBoard.LadderView view, LadderEntryEntity entry, PlayerSave save, int rewardTaken)
    {
        var now = LocalCalendar.Now(_time);
        // Bought attempts count only on their own ladder day. With 2 bought yesterday and none
        // today this gives 0, and NextPrice is the price of the first purchase; at MaxBought,
        // NextPrice is 0.
        var attemptsBought = entry.AttemptDay == LadderRules.DayOf(now) ? entry.AttemptsBought : 0;
        return new LadderStandingContract
        {
            Section = entry.Section,
            Place = entry.Place,
            SectionSize = view.SectionSize(entry.Section),
            AttemptsLeft = _ladder.AttemptsLeft(entry, now),
            AttemptsBought = attemptsBought,
            NextPrice = attemptsBought >= LadderRules.MaxBought ? 0 : LadderRules.PriceOf(attemptsBought + 1),
            Power = entry.Power,
            RewardTaken = rewardTaken,
            RewardNote = rewardTaken > 0 ? entry.RewardNote : null,
            NextSettlement = LadderRules.NextSettlement(now),
            Ingots = save.Currency.Crystal,
        };
    }

    /// <summary>
    /// Lineup and LineupLevels are sorted by the same rule, so name and level at one index belong
    /// to the same unit.
    /// </summary>
    private static List<LadderOpponentContract> Opponents(LadderBoard.LadderView view, LadderEntryEntity entry) =>
        [.. view.Opponents(entry).Select(o => new LadderOpponentContract
        {
            PlayerId = o.PlayerId,
            Name = o.Name,
            IsRobot = o.IsRobot,
            Section = o.Section,
            Place = o.Place,
            Power = o.Power,
            Level = o.Level,
            Lineup = [.. FrontFirst(o.Defence).Select(u => u.Name ?? "")],
            LineupLevels = [.. FrontFirst(o.Defence).Select(u => u.Level)],
        })];

    /// <summary>
    /// Front row first, then by order within each row: back 1, front 2, front 1 becomes front 1,
    /// front 2, back 1.
    /// </summary>
    private static IEnumerable<LadderUnit> FrontFirst(IEnumerable<LadderUnit> units) =>
        units.OrderBy(u => u.Row == BattleRow.前排 ? 0 : 1).ThenBy(u => u.Order);

    private static HighLadderBattleLogContract Log(LadderReportEntity report, int me)
    {
        // Picks the side: name, level and stage are the opponent's, while the win is the reader's
        // own. A defender wins when both values compared are false, meaning he did not attack and
        // the attacker did not win.
        var attacked = report.AttackerPlayerId == me;
        return new HighLadderBattleLogContract
        {
            BattleId = report.Id,
            CreatedAt = report.CreatedAt,
            ServerName = LadderBoard.ServerName,
            PlayerName = attacked ? report.DefenderName : report.AttackerName,
            Section = report.Section,
            IsWin = attacked == report.AttackerWon,
            Level = attacked ? report.DefenderLevel : report.AttackerLevel,
            Stage = attacked ? report.DefenderStage : report.AttackerStage,
        };
    }

    private static LadderReportContract Line(LadderReportEntity report, int me)
    {
        // Here the places are the reader's own. The report stores a robot flag for the defender
        // only, so OpponentIsRobot is false whenever the reader was the one attacked.
        var attacked = report.AttackerPlayerId == me;
        return new LadderReportContract
        {
            BattleId = report.Id,
            CreatedAt = report.CreatedAt,
            Attacked = attacked,
            Won = attacked == report.AttackerWon,
            OpponentName = attacked ? report.DefenderName : report.AttackerName,
            OpponentIsRobot = attacked && report.DefenderIsRobot,
            Section = report.Section,
            PlaceBefore = attacked ? report.AttackerPlaceBefore : report.DefenderPlaceBefore,
            PlaceAfter = attacked ? report.AttackerPlaceAfter : report.DefenderPlaceAfter,
        };
    }
}
