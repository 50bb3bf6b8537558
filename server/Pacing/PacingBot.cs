/*
 * Plays one simulated player against GameService and gathers what happens in a PacingReport. Play
 * builds the bot and starts Run, which enters the game and then loops: Step picks and performs one
 * action, the manual clock advances by the time it took, and Look reads the state again. Step
 * decides from the cached player, wallet, heroes and bag, so Look has to follow the entry and
 * whatever changes them. Operations go out through Ask, or through Do when their effect on the
 * wallet is to be counted; the entry and the fights build their own messages. DeadEnds runs last
 * because it judges the totals of the whole run.
 */
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Achievements;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Operations.Growth;
using Talvor.Common.Operations.Mail;
using Talvor.Common.Operations.Players;
using Talvor.Common.Operations.Recruit;
using Talvor.Common.Operations.Stages;
using Talvor.Common.Operations.Welfare;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Recruit;
using Talvor.Server.Saves;

namespace Talvor.Server.Pacing;

/// <summary>
/// A new player, played by rule on the service's own operations over a game clock that moves by what each action
/// takes, to see how the tables pace the first hour. Each step it does the first of: check in once; take the mail;
/// take a reached achievement's reward;
/// recruit with the 招募令 it holds (ten at a time when it can), or super recruit when the 元宝 reach; put new heroes
/// in the lineup's free places; raise an equipment slot or the divine weapon when the silver leaves a reserve; fight
/// the easiest stage not yet cleared (one lost is tried again only once the character or the roster grew); fight the
/// hardest cleared stage again while stamina lasts; else wait a minute. The report holds the state at each minute,
/// the currencies in and out, the minute of each first event, and the dead ends seen.
/// </summary>
public sealed class PacingBot
{
    /// <summary>What each action takes of the game clock.</summary>
    public static readonly TimeSpan FightTime = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Charged for each step that neither fights nor waits; four of them fill one minute of the
    /// report.
    /// </summary>
    public static readonly TimeSpan MenuTime = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Must stay above zero: when nothing else can be done, this alone moves the clock on and lets
    /// the loop in Run end.
    /// </summary>
    public static readonly TimeSpan WaitTime = TimeSpan.FromMinutes(1);

    /// <summary>Silver kept back from upgrades.</summary>
    public const long Reserve = 20_000;

    private const string Account = "pacing-bot";

    private readonly GameService _service;
    private readonly ManualClock _clock;
    private readonly DateTimeOffset _start;
    private readonly ServiceSession _session = new(1);
    private readonly PacingReport _report = new();
    /// <summary>
    /// Ordered from weakest to strongest, which Step relies on: the first match is the easiest
    /// stage and the last match the hardest.
    /// </summary>
    private readonly List<BattleUnitSetObject> _stages;
    /// <summary>
    /// By stage id, the character's level and the number of heroes at the latest loss; Step skips
    /// the stage until one of the two is higher.
    /// </summary>
    private readonly Dictionary<short, (int Level, int Heroes)> _lost = [];
    private readonly HashSet<short> _cleared = [];
    /// <summary>
    /// Null until the first Look, as is the wallet, so no step may run before it.
    /// </summary>
    private PlayerEntity _player = null!;
    private CurrencyEntity _wallet = null!;
    private List<AnimalEntity> _heroes = [];
    private List<PropEntity> _props = [];
    private bool _checkedIn;
    private bool _mailTaken;
    /// <summary>
    /// Minus infinity lets the very first upgrade pass the three-minute gap in Step.
    /// </summary>
    private double _lastUpgrade = double.NegativeInfinity;
    private double _waited;
    /// <summary>
    /// Negative means the bot has not waited yet; game minutes start at zero, so no real minute can
    /// be mistaken for it.
    /// </summary>
    private double _firstWait = -1;
    private bool _heldTokens;
    /// <summary>
    /// Describes the latest shortage of weapon material; a successful upgrade clears it, so what is
    /// left at the end is a shortage not overcome since.
    /// </summary>
    private string? _weaponBlocked;
    /// <summary>
    /// Describes the first shortage of equipment material and stays set, even if a slot is raised
    /// later.
    /// </summary>
    private string? _equipmentBlocked;

    private PacingBot(SaveStore store, BattleSeeds seeds)
    {
        // A fixed start keeps the game clock independent of the machine's date.
        _start = new DateTimeOffset(2026, 3, 11, 9, 0, 0, TimeSpan.Zero);
        _clock = new ManualClock(_start);
        _service = GameService.WithSeeds(store, _clock, seeds);
        // Compositions without a single unit are dropped, since there is nothing to fight in them.
        // Equal power is settled by id, so the order is the same in each run.
        _stages = [.. MetaTable<BattleUnitSetObject>.ItemList.Where(c => Units(c).Any()).OrderBy(EnemyPower).ThenBy(c => c.Id)];
    }

    /// <summary>The stages' order, as the battle tab lists them: by the sum of their units' health, attack and speed.</summary>
    public static int EnemyPower(BattleUnitSetObject composition) => Units(composition).Sum(u => u.Hp + u.Ap + u.Sp);

    /// <summary>
    /// OfType drops the empty places, so callers see only units that are there.
    /// </summary>
    private static IEnumerable<PveAiObject> Units(BattleUnitSetObject c) =>
        new[] { c.F1, c.F2, c.F3, c.F4, c.F5, c.B1, c.B2, c.B3, c.B4, c.B5 }.OfType<PveAiObject>();

    /// <summary>Plays a new player on <paramref name="store"/> (the design tables loaded) for <paramref name="length"/> of game clock.</summary>
    public static PacingReport Play(SaveStore store, TimeSpan length, BattleSeeds? seeds = null)
    {
        var bot = new PacingBot(store, seeds ?? BattleSeeds.Fresh);
        bot.Run(length);
        return bot._report;
    }

    private double Minutes => (_clock.GetUtcNow() - _start).TotalMinutes;

    private void Run(TimeSpan length)
    {
        // The entry has its own operation code and so cannot go through Ask, which wraps each
        // request as a game operation.
        var entered = _service.Handle(_session, NetworkMessage.Operation((byte)OperationCode.EnterGame, null,
            EnteringMessages.Enter.WriteRequest(new EnterGameRequest { Account = Account, Secret = "pacing-bot-secret-0123456789abcdef" })), []);
        if (entered.ReturnCode != (int)ReturnCode.Ok)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the bot could not enter: return code {entered.ReturnCode}"));
        }
        // Step reads the wallet and the lists straight away, so they have to be filled before the
        // loop.
        Look();
        var minute = 0;
        // The length is checked only before a step, so the last action may end past it; the row
        // loop below still stops at the last whole minute of the length.
        while (Minutes < length.TotalMinutes)
        {
            var (did, took) = Step();
            _clock.Advance(took);
            Look();
            // One step can cross no minute, one or two. A fight from 0.75 to 2.25 adds rows 1 and
            // 2, both with the state after the fight and the fight as the action.
            for (; minute < (int)Math.Floor(Minutes) && minute < (int)length.TotalMinutes; minute++)
            {
                _report.Minutes.Add(new PacingReport.Minute(minute + 1, _player.Level, _wallet.Silver, _wallet.Crystal, _wallet.Power, _heroes.Count, _cleared.Count, did));
            }
        }
        DeadEnds(length);
    }

    private (string Did, TimeSpan Took) Step()
    {
        if (!_checkedIn)
        {
            // Set before the call, so a refused check-in is not tried again and cannot hold up the
            // steps after it.
            _checkedIn = true;
            if (Do("签到", CheckinMessages.CheckIn, NoParameters.Value) is not null)
            {
                _report.First("签到", Minutes);
            }
            return ("签到", MenuTime);
        }
        if (!_mailTaken)
        {
            _mailTaken = true;
            Do("邮件", MailMessages.ClaimAll, NoParameters.Value);
            return ("领取邮件", MenuTime);
        }
        // The claim is part of the condition: if it is refused, the step falls through to the next
        // choice instead of spending its turn here. The recruiting, lineup and upgrade choices
        // below work the same way.
        if (Ask(AchievementMessages.List, NoParameters.Value)?.Achievements.FirstOrDefault(a => a.Claimable) is { } reached
            && Do("成就", AchievementMessages.Claim, new AchievementRequest { AchievementId = reached.Id }) is not null)
        {
            _report.First("成就奖励", Minutes);
            return ("领取成就 " + reached.Id.ToString(CultureInfo.InvariantCulture), MenuTime);
        }
        var tokens = Tokens();
        // Remembered before any token is spent, because DeadEnds asks whether the bot ever held
        // one, not whether it does at the end.
        _heldTokens |= tokens > 0;
        if (tokens >= RecruitRules.TenTokens || tokens >= RecruitRules.OnceTokens)
        {
            var ten = tokens >= RecruitRules.TenTokens;
            if (Do("招募", ten ? RecruitMessages.Ten : RecruitMessages.Once, NoParameters.Value) is { } drawn)
            {
                _report.First(ten ? "十连招募" : "招募", Minutes);
                if (drawn.Drawn.Any(d => !d.New))
                {
                    _report.First("武将升星(重复招募)", Minutes);
                }
                return (ten ? "十连招募" : "招募", MenuTime);
            }
        }
        if (_wallet.Crystal >= RecruitRules.SuperIngots && Do("超级招募", RecruitMessages.Super, NoParameters.Value) is not null)
        {
            _report.First("超级招募", Minutes);
            return ("超级招募", MenuTime);
        }
        if (FillLineup() is { } placed)
        {
            _report.First("新武将上阵", Minutes);
            return (placed, MenuTime);
        }
        // At least three game minutes lie between upgrades, so that they do not crowd out the
        // fights below: after one at minute 10 the next comes at 13 or later. A failed try leaves
        // the time as it was and is repeated on the next step.
        if (Minutes - _lastUpgrade >= 3 && Upgrade() is { } upgraded)
        {
            _lastUpgrade = Minutes;
            return (upgraded, MenuTime);
        }
        // A stage lost at level 5 with 4 heroes is passed over until level 6 or a fifth hero;
        // meanwhile the next stronger uncleared stage is tried.
        if (_stages.FirstOrDefault(s => !_cleared.Contains(s.Id) && (!_lost.TryGetValue(s.Id, out var at) || at.Level < _player.Level || at.Heroes < _heroes.Count)) is { } next)
        {
            // A battle the service refuses also comes back as not won, so it is kept as a loss and
            // takes the full fight time.
            var won = Fight(next);
            if (won)
            {
                _report.First("首次通关", Minutes);
            }
            else
            {
                _report.First("首次战败", Minutes);
                _lost[next.Id] = (_player.Level, _heroes.Count);
            }
            return ((won ? "通关 " : "战败 ") + next.UnitName, FightTime);
        }
        if (_wallet.Power >= StaminaRules.RepeatCost && _stages.LastOrDefault(s => _cleared.Contains(s.Id)) is { } again)
        {
            var won = Fight(again);
            _report.First("重复挑战", Minutes);
            return ((won ? "再战 " : "再战失利 ") + again.UnitName, FightTime);
        }
        if (_firstWait < 0)
        {
            _firstWait = Minutes;
        }
        _waited += WaitTime.TotalMinutes;
        return ("等待体力", WaitTime);
    }

    private bool Fight(BattleUnitSetObject stage)
    {
        // Look assigns a new reading to the field, so this keeps the wallet from before the fight
        // for Flows to compare.
        var before = _wallet;
        var answer = _service.Handle(_session, NetworkMessage.Operation((byte)OperationCode.CreateBattle, null,
            BattleMessages.Create.WriteRequest(new CreateBattleRequest { CompositionId = stage.Id })), []);
        var won = answer.ReturnCode == (int)ReturnCode.Ok && BattleMessages.Create.TryReadAnswer(answer.Parameters, out var read, out _) && read.Winner == BattleCamp.红方;
        // Add is true only for the first win of a stage, so repeat wins leave the report's entry
        // alone.
        if (won && _cleared.Add(stage.Id))
        {
            _report.First("首通 " + stage.UnitName, Minutes);
        }
        Look();
        Flows("战斗", before);
        return won;
    }

    /// <summary>The first equipment slot or the divine weapon the silver can raise, leaving the reserve; null when none.</summary>
    private string? Upgrade()
    {
        foreach (var part in Enum.GetValues<EquipmentPartTypeCode>())
        {
            // A refused request gives null and skips the part too. The reserve may be reached but
            // not broken: with 25,000 silver a cost of 5,000 passes and one of 6,000 does not.
            if (Ask(GrowthMessages.EquipmentNeeds, new EquipmentSlotRequest { Part = part }) is not { Complete: true } needs || needs.Level >= needs.TopLevel || needs.Silver <= 0
                || _wallet.Silver - needs.Silver < Reserve)
            {
                continue;
            }
            // Summed over the bag, as one prop type may lie in several entries.
            var material = _props.Where(p => p.PropTypeId == needs.MaterialId).Sum(p => p.Amount);
            if (material < needs.MaterialAmount)
            {
                _equipmentBlocked ??= string.Create(CultureInfo.InvariantCulture,
                    $"装备升级: {PropObject.FindById((short)needs.MaterialId)?.Name} used up by minute {Minutes:0.0}; the silver was there, no source gave more in the hour");
                continue;
            }
            if (Do("装备升级", GrowthMessages.EquipmentUpgrade, new EquipmentSlotRequest { Part = part }) is not null)
            {
                _report.First("装备升级", Minutes);
                return "装备升级 " + part;
            }
        }
        // Divine weapons are told apart by their prop type id, which lies strictly between the two
        // offsets. Only the first one in the bag is considered.
        var weapon = _props.FirstOrDefault(p => p.PropTypeId > SBObject.PropIdOffset && p.PropTypeId < XQObject.PropIdOffset);
        if (weapon is not null && Ask(GrowthMessages.WeaponNeeds, new GearRequest { PropId = weapon.Id }) is { Complete: true } gear && gear.Silver > 0
            && _wallet.Silver - gear.Silver >= Reserve)
        {
            var material = _props.Where(p => p.PropTypeId == gear.MaterialId).Sum(p => p.Amount);
            if (material < gear.MaterialAmount)
            {
                _weaponBlocked = string.Create(CultureInfo.InvariantCulture,
                    $"神兵升级: needs {gear.MaterialAmount} of prop {gear.MaterialId} ({PropObject.FindById((short)gear.MaterialId)?.Name}), held {material}, and no source gave any in the hour");
            }
            else if (Do("神兵升级", GrowthMessages.WeaponUpgrade, new GearRequest { PropId = weapon.Id }) is not null)
            {
                _weaponBlocked = null;
                _report.First("神兵升级", Minutes);
                return "神兵升级";
            }
        }
        return null;
    }

    /// <summary>Moves the strongest hero outside the lineup to its first free place; null when none is free or none waits.</summary>
    private string? FillLineup()
    {
        // Listed in the order they are filled, front row first. 后排_3 is not among them, so no hero
        // is moved there.
        TeamPositionCode[] places = [TeamPositionCode.前排_1, TeamPositionCode.前排_2, TeamPositionCode.前排_3, TeamPositionCode.前排_4, TeamPositionCode.前排_5,
            TeamPositionCode.后排_1, TeamPositionCode.后排_2, TeamPositionCode.后排_4, TeamPositionCode.后排_5];
        var free = places.Where(p => _heroes.All(h => h.TeamPosition != p)).ToList();
        // Strength is health plus four times attack: 1000 health and 200 attack make 1800, ahead
        // of 1200 and 100 with 1600. A hero without attributes has a null score and sorts last.
        var waiting = _heroes.Where(h => h.TeamPosition == TeamPositionCode.未分配).OrderByDescending(h => h.Attribute?.HpMax + h.Attribute?.Ap * 4).FirstOrDefault();
        if (free.Count == 0 || waiting is null)
        {
            return null;
        }
        return Do("阵容", LineupMessages.Move, new MoveHeroRequest { Hero = waiting.Id, Place = free[0] }) is null ? null : "上阵 " + waiting.NickName;
    }

    private int Tokens() => RecruitOperations.Token() is { } token ? _props.Where(p => p.PropTypeId == token.Id).Sum(p => p.Amount) : 0;

    /// <summary>Runs an operation that may change the wallet, counts what it moved, and reads the state again.</summary>
    private TAnswer? Do<TRequest, TAnswer>(string what, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var before = _wallet;
        var answer = Ask(operation, request);
        // Has to come before Flows, which compares the refreshed wallet with the earlier one.
        // After a refusal the state is read again as well.
        Look();
        Flows(what, before);
        return answer;
    }

    private TAnswer? Ask<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var answer = _service.Handle(_session, NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request)), []);
        // Null stands for both a refusal and an unreadable answer; callers take either as not
        // done.
        return answer.ReturnCode == (int)ReturnCode.Ok && operation.TryReadAnswer(answer.Parameters, out var read, out _) ? read : null;
    }

    private void Flows(string what, CurrencyEntity before)
    {
        // Only the net change is counted: an action that takes 200 silver and gives 500 shows as
        // 300 in. Flow drops zero changes.
        _report.Flow("银币", what, _wallet.Silver - before.Silver);
        _report.Flow("元宝", what, _wallet.Crystal - before.Crystal);
        _report.Flow("体力", what, _wallet.Power - before.Power);
    }

    /// <summary>Reads the character, the wallet, the heroes and the bag as the service has them now.</summary>
    private void Look()
    {
        // These readings have no fallback: if the service refuses one, the run ends with an
        // exception.
        _player = Ask(PlayerMessages.Character, NoParameters.Value)!.Character;
        var wallet = Ask(PlayerMessages.Wallet, NoParameters.Value)!.Wallet;
        // The first reading has no earlier wallet to compare with, so the starting stamina is not
        // counted as a flow.
        if (_wallet is not null && wallet.Power > _wallet.Power)
        {
            // Stamina that grew back on the clock between two actions.
            _report.Flow("体力", "恢复", wallet.Power - _wallet.Power);
        }
        _wallet = wallet;
        _heroes = Ask(LineupMessages.Heroes, NoParameters.Value)!.Placed();
        _props = Ask(PlayerMessages.Props, NoParameters.Value)!.Props;
    }

    private void DeadEnds(TimeSpan length)
    {
        foreach (var currency in new[] { "银币", "元宝", "体力" })
        {
            // Flow builds its keys as currency, separator and cause, so this prefix sums one
            // currency over all its causes.
            var came = _report.In.Where(p => p.Key.StartsWith(currency + " ·", StringComparison.Ordinal)).Sum(p => p.Value);
            var went = _report.Out.Where(p => p.Key.StartsWith(currency + " ·", StringComparison.Ordinal)).Sum(p => p.Value);
            if (came == 0 && went > 0)
            {
                _report.DeadEnds.Add(string.Create(CultureInfo.InvariantCulture, $"{currency}: spent {went} with no source in the hour"));
            }
            else if (came == 0 && currency != "体力")
            {
                // Stamina that was neither gained nor spent is not reported, unlike silver and
                // ingots.
                _report.DeadEnds.Add($"{currency}: no source in the hour");
            }
        }
        // More than a quarter of the run counts as a dead end, so over 15 waited minutes in a run
        // of 60.
        if (_waited > length.TotalMinutes / 4)
        {
            _report.DeadEnds.Add(string.Create(CultureInfo.InvariantCulture, $"nothing to do for {_waited:0} of {length.TotalMinutes:0} minutes (first at minute {_firstWait:0.0}): no stage left to win and no stamina"));
        }
        if (!_heldTokens)
        {
            _report.DeadEnds.Add("招募令: no source in the hour (recruiting once or ten times never possible)");
        }
        // Matches each recruiting event by the part their names share, the super recruit included,
        // so renaming those events in Step would break this check.
        if (!_report.Firsts.Exists(f => f.Event.Contains("招募", StringComparison.Ordinal)))
        {
            _report.DeadEnds.Add("招募: no 招募令 or 元宝 reached in the hour");
        }
        foreach (var blocked in new[] { _equipmentBlocked, _weaponBlocked })
        {
            if (blocked is not null)
            {
                _report.DeadEnds.Add(blocked);
            }
        }
        if (!_report.Firsts.Exists(f => f.Event == "首次通关"))
        {
            _report.DeadEnds.Add("战斗: no stage won");
        }
    }
}
