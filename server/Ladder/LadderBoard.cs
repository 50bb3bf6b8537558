using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.Server.Operations;
using Talvor.Server.Rankings;
using Talvor.Server.Robots;
using Talvor.Server.Saves;

namespace Talvor.Server.Ladder;

/// <summary>
/// The world's high ladder, held in memory and changed under one lock, so that challenges, settlements and
/// vacancy filling happen in one order: two challengers of one place, or a defender challenged while he
/// attacks, are served one after the other, the second seeing what the first did. Each change is one
/// commit (entries with the unique slot of their place, and the report), and memory follows only once it
/// landed: a process killed at any moment leaves the ladder of the last commit, every place held once.
/// </summary>
/// <remarks>
/// A place in a section runs from 1 with no gap: a newcomer takes the lowest section's next place; a won
/// challenge swaps two places; a settlement swaps the top of each section with the bottom of the one above;
/// vacancy filling moves the top of a lower section up into an upper section's empty places. The season is
/// settled every Sunday at 21:00 on the service's clock (<see cref="LadderRules.NextSettlement"/>).
/// </remarks>
public sealed class LadderBoard : IDisposable
{
    public const string ServerName = "Talvor";

    /// <summary>The reports a player's list shows, newest first.</summary>
    public const int ReportsShown = 20;

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly RankingBoard _rankings;
    private readonly Lock _gate = new();
    private readonly Dictionary<int, LadderEntryEntity> _entries = [];
    private readonly List<int>[] _sections = [.. LadderRules.Sections.Select(_ => new List<int>())];
    private readonly List<LadderReportEntity> _reports = [];
    private readonly ITimer _settlement;
    private long _sequence;
    private bool _started;

    public LadderBoard(SaveStore store, TimeProvider time, RankingBoard rankings)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _rankings = rankings ?? throw new ArgumentNullException(nameof(rankings));
        foreach (var entry in store.All(LadderRecords.Entries).OrderBy(e => e.Section).ThenBy(e => e.Place))
        {
            _entries[entry.PlayerId] = entry;
            _sections[(int)entry.Section].Add(entry.PlayerId);
        }
        _reports.AddRange(store.All(LadderRecords.Reports).OrderBy(r => r.Sequence));
        _sequence = _reports.Count == 0 ? 0 : _reports[^1].Sequence;
        _started = _entries.Count > 0;
        _settlement = time.CreateTimer(_ => Settled(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        ArmSettlement();
    }

    private DateTime Now => LocalCalendar.Now(_time);

    /// <summary>Runs <paramref name="read"/> under the ladder's lock, for answers that read several things at once.</summary>
    public T Read<T>(Func<LadderView, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (_gate)
        {
            return read(new LadderView(this));
        }
    }

    /// <summary>
    /// Starts the ladder (the administrator's ladder start): a young world, with fewer entries than its upper
    /// sections and <see cref="LadderRules.RobotsInLowest"/> hold, gets robots, the strongest placed highest;
    /// then empty places are filled. Runs once, at the first ladder operation of a world.
    /// </summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_started)
            {
                return;
            }
            var young = LadderRules.Sections.Where(s => s != SectionEnum.黑铁).Sum(LadderRules.Capacity) + LadderRules.RobotsInLowest;
            if (_entries.Count < young)
            {
                AddRobots(young - _entries.Count);
            }
            _started = true;
            FillVacanciesLocked();
        }
    }

    private void AddRobots(int count)
    {
        var now = Now;
        var robots = RobotPlayers.Make(count, _store.NextPlayerId(), now, new Random(Guid.NewGuid().GetHashCode()))
            .Select(r => (r.Save, r.Standing, Entry: EntryOf(r.Save, robot: true, now)))
            .OrderByDescending(r => r.Entry.Power).ThenBy(r => r.Save.Player.PlayerId).ToList();
        // Above everyone in the lowest section, strongest first; filling the vacancies then lifts them up.
        var lowest = _sections[(int)SectionEnum.黑铁];
        var order = robots.Select(r => r.Save.Player.PlayerId).Concat(lowest).ToList();
        var entries = robots.ToDictionary(r => r.Save.Player.PlayerId, r => r.Entry);
        var changed = Placed(SectionEnum.黑铁, order, id => entries.GetValueOrDefault(id) ?? _entries[id]);
        Commit(changed, changes => robots.ForEach(r => RobotPlayers.Put(changes, r.Save, r.Standing)), isNew: entries.Keys.ToHashSet());
        robots.ForEach(r => _rankings.Track(r.Standing));
    }

    /// <summary>The player's entry, joining the lowest section's next place on his first ladder operation; his defence and attempts brought up to date.</summary>
    public LadderEntryEntity Join(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        Start();
        lock (_gate)
        {
            if (_entries.TryGetValue(save.Player.PlayerId, out var kept))
            {
                return kept;
            }
            var entry = EntryOf(save, robot: false, Now);
            entry.Section = SectionEnum.黑铁;
            entry.Place = _sections[(int)SectionEnum.黑铁].Count + 1;
            Commit([entry], null, isNew: new HashSet<int> { entry.PlayerId });
            return entry;
        }
    }

    private static LadderEntryEntity EntryOf(PlayerSave save, bool robot, DateTime now) => Refreshed(new LadderEntryEntity
    {
        Id = MongoDB.Bson.ObjectId.GenerateNewId(),
        OwnerId = save.Player.Id,
        PlayerId = save.Player.PlayerId,
        IsRobot = robot,
        Section = SectionEnum.黑铁,
        AttemptDay = LadderRules.DayOf(now),
    }, save, now);

    /// <summary>A copy of <paramref name="entry"/> with the player's name, level and defence as the save has them now, and the attempts of today.</summary>
    internal static LadderEntryEntity Refreshed(LadderEntryEntity entry, PlayerSave save, DateTime now)
    {
        var copy = entry.Copy();
        copy.Name = save.Player.Name;
        copy.Level = save.Player.Level;
        copy.Stage = save.Player.Stage;
        copy.Defence = [.. BattleOperation.PlayerFormation(save).Units.Select(LadderUnit.Of)];
        var day = LadderRules.DayOf(now);
        if (copy.AttemptDay != day)
        {
            (copy.AttemptDay, copy.AttemptsUsed, copy.AttemptsBought) = (day, 0, 0);
        }
        return copy;
    }

    /// <summary>The attempts the entry has left today.</summary>
    public int AttemptsLeft(LadderEntryEntity entry, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.AttemptDay == LadderRules.DayOf(now) ? LadderRules.FreeAttempts + entry.AttemptsBought - entry.AttemptsUsed : LadderRules.FreeAttempts;
    }

    /// <summary>
    /// Brings the player's entry up to date (defence, attempts of the day) and takes a waiting settlement
    /// reward into his wallet, in one commit. Gives the entry and the ingots taken.
    /// </summary>
    public (LadderEntryEntity Entry, int RewardTaken) Open(PlayerSave save)
    {
        var joined = Join(save);
        lock (_gate)
        {
            var entry = Refreshed(_entries[joined.PlayerId], save, Now);
            var reward = entry.PendingReward;
            CurrencyEntity? wallet = null;
            if (reward > 0)
            {
                wallet = SaveStore.Copy(save.Currency);
                wallet.Crystal += reward;
                entry.PendingReward = 0;
            }
            Commit([entry], wallet is null ? null : changes => changes.Put(wallet));
            if (wallet is not null)
            {
                save.Currency.Crystal = wallet.Crystal;
            }
            return (entry, reward);
        }
    }

    /// <summary>Buys one more attempt for today: the ingots and the entry in one commit; null (nothing changed) when no more may be bought or the ingots fall short.</summary>
    public LadderEntryEntity? BuyAttempt(PlayerSave save)
    {
        var joined = Join(save);
        lock (_gate)
        {
            var entry = Refreshed(_entries[joined.PlayerId], save, Now);
            var price = LadderRules.PriceOf(entry.AttemptsBought + 1);
            if (entry.AttemptsBought >= LadderRules.MaxBought || save.Currency.Crystal < price)
            {
                return null;
            }
            entry.AttemptsBought++;
            var wallet = SaveStore.Copy(save.Currency);
            wallet.Crystal -= price;
            Commit([entry], changes => changes.Put(wallet));
            save.Currency.Crystal = wallet.Crystal;
            return entry;
        }
    }

    /// <summary>
    /// A challenge of <paramref name="targetId"/>, whom the player saw at <paramref name="seenPlace"/>: the
    /// player's formation against the target's saved defence, on a seed the service draws. A win swaps the
    /// places. The entries and the report are one commit.
    /// </summary>
    public ChallengeOutcome Challenge(PlayerSave save, int targetId, int? seenPlace)
    {
        var joined = Join(save);
        lock (_gate)
        {
            var now = Now;
            var me = Refreshed(_entries[joined.PlayerId], save, now);
            if (AttemptsLeft(me, now) <= 0)
            {
                return ChallengeOutcome.NoAttempts;
            }
            if (targetId == me.PlayerId || !_entries.TryGetValue(targetId, out var target))
            {
                return ChallengeOutcome.NoSuchOpponent;
            }
            if (target.Section != me.Section || target.Place >= me.Place || target.Place < me.Place - LadderRules.Reach)
            {
                return ChallengeOutcome.OutOfReach;
            }
            if (seenPlace is { } seen && seen != target.Place)
            {
                return ChallengeOutcome.Moved;
            }
            var red = BattleOperation.PlayerFormation(save);
            var blue = LadderUnit.Formation(BattleCamp.蓝方, target.Name ?? "", target.Defence);
            var seed = Random.Shared.Next();
            var fight = new BattleSimulator(red, blue, seed).Run();
            var won = Winner(fight) == BattleCamp.红方;
            me.AttemptsUsed++;
            var report = new LadderReportEntity
            {
                Id = MongoDB.Bson.ObjectId.GenerateNewId(),
                OwnerId = me.OwnerId,
                DefenderId = target.OwnerId,
                Sequence = _sequence + 1,
                AttackerPlayerId = me.PlayerId,
                DefenderPlayerId = target.PlayerId,
                AttackerName = me.Name,
                DefenderName = target.Name,
                DefenderIsRobot = target.IsRobot,
                AttackerLevel = me.Level,
                DefenderLevel = target.Level,
                AttackerStage = me.Stage,
                DefenderStage = target.Stage,
                Section = me.Section,
                AttackerPlaceBefore = me.Place,
                DefenderPlaceBefore = target.Place,
                AttackerWon = won,
                Seed = seed,
                Attackers = me.Defence,
                Defenders = target.Defence,
                CreatedAt = now,
            };
            var changed = new List<LadderEntryEntity> { me };
            if (won)
            {
                var defender = target.Copy();
                (me.Place, defender.Place) = (target.Place, me.Place);
                changed.Add(defender);
            }
            Commit(changed, changes => changes.Put(LadderRecords.Reports, report));
            _sequence = report.Sequence;
            _reports.Add(report);
            return new ChallengeOutcome(report, AttemptsLeft(me, now));
        }
    }

    internal static BattleCamp Winner(List<Dictionary<byte, object?>> fight) =>
        (BattleCamp)Convert.ToByte(fight[^1][(byte)BattleEventParameterCode.Camp], CultureInfo.InvariantCulture);

    /// <summary>
    /// Settles the season (the administrator's ladder settlement): every player's place earns its reward,
    /// waiting in his entry until he next opens the ladder (robots earn none); the top
    /// <see cref="LadderRules.Promoted"/> of each section change places with the bottom of the section above;
    /// then empty places are filled. One commit.
    /// </summary>
    public void Settle()
    {
        lock (_gate)
        {
            var changed = new Dictionary<int, LadderEntryEntity>();
            LadderEntryEntity Changing(int id) => changed.TryGetValue(id, out var c) ? c : changed[id] = _entries[id].Copy();
            foreach (var section in LadderRules.Sections)
            {
                foreach (var id in _sections[(int)section].Where(id => !_entries[id].IsRobot))
                {
                    var entry = Changing(id);
                    entry.PendingReward += LadderRules.RewardOf(section, entry.Place);
                    entry.RewardNote = string.Create(CultureInfo.InvariantCulture, $"{section} 第{entry.Place}名");
                }
            }
            var order = _sections.Select(s => s.ToList()).ToArray();
            for (var upper = order.Length - 1; upper > 0; upper--)
            {
                var (above, below) = (order[upper], order[upper - 1]);
                var moved = Math.Min(LadderRules.Promoted, Math.Min(above.Count, below.Count));
                if (above.Count < LadderRules.Capacity((SectionEnum)upper) || moved == 0)
                {
                    continue;
                }
                var down = above.GetRange(above.Count - moved, moved);
                var up = below.GetRange(0, moved);
                above.RemoveRange(above.Count - moved, moved);
                above.AddRange(up);
                below.RemoveRange(0, moved);
                below.InsertRange(0, down);
            }
            for (var s = 0; s < order.Length; s++)
            {
                // Each moved entry is copied into the changes as it is placed.
                _ = Placed((SectionEnum)s, order[s], Changing);
            }
            Commit([.. changed.Values], null);
            FillVacanciesLocked();
        }
    }

    /// <summary>Fills empty places (the administrator's vacancy filling): each upper section's empty places take the top of the sections below, in order.</summary>
    public void FillVacancies()
    {
        lock (_gate)
        {
            FillVacanciesLocked();
        }
    }

    private void FillVacanciesLocked()
    {
        var order = _sections.Select(s => s.ToList()).ToArray();
        for (var upper = order.Length - 1; upper > 0; upper--)
        {
            var room = LadderRules.Capacity((SectionEnum)upper) - order[upper].Count;
            for (var lower = upper - 1; lower >= 0 && room > 0; lower--)
            {
                var moved = Math.Min(room, order[lower].Count);
                order[upper].AddRange(order[lower].GetRange(0, moved));
                order[lower].RemoveRange(0, moved);
                room -= moved;
            }
        }
        var changed = new Dictionary<int, LadderEntryEntity>();
        for (var s = 0; s < order.Length; s++)
        {
            foreach (var entry in Placed((SectionEnum)s, order[s], id => changed.TryGetValue(id, out var c) ? c : _entries[id].Copy()))
            {
                changed[entry.PlayerId] = entry;
            }
        }
        if (changed.Count > 0)
        {
            Commit([.. changed.Values], null);
        }
    }

    /// <summary>The entries of <paramref name="order"/> whose section or place differs from theirs in it, as changed copies.</summary>
    private List<LadderEntryEntity> Placed(SectionEnum section, List<int> order, Func<int, LadderEntryEntity> copyOf)
    {
        var changed = new List<LadderEntryEntity>();
        for (var i = 0; i < order.Count; i++)
        {
            var id = order[i];
            var kept = _entries.GetValueOrDefault(id);
            if (kept is null || kept.Section != section || kept.Place != i + 1)
            {
                var entry = copyOf(id);
                (entry.Section, entry.Place) = (section, i + 1);
                changed.Add(entry);
            }
        }
        return changed;
    }

    /// <summary>
    /// Stores <paramref name="changed"/> entries (and <paramref name="more"/>) in one commit, then puts them
    /// into memory. An entry that moves is first written at a slot of its own (its place the negative
    /// player number), so that two places changing hands never meet on one slot inside the commit.
    /// </summary>
    private void Commit(IReadOnlyList<LadderEntryEntity> changed, Action<SaveChanges>? more, IReadOnlySet<int>? isNew = null)
    {
        var moving = changed.Where(e => isNew?.Contains(e.PlayerId) == true || _entries[e.PlayerId].Slot != e.Slot).ToList();
        _store.Commit(changes =>
        {
            more?.Invoke(changes);
            foreach (var entry in moving)
            {
                var aside = entry.Copy();
                aside.Place = -entry.PlayerId;
                changes.Put(LadderRecords.Entries, aside);
            }
            foreach (var entry in changed)
            {
                changes.Put(LadderRecords.Entries, entry);
            }
        });
        foreach (var entry in changed)
        {
            _entries[entry.PlayerId] = entry;
        }
        if (moving.Count > 0)
        {
            foreach (var section in _sections)
            {
                section.Clear();
            }
            foreach (var entry in _entries.Values.OrderBy(e => e.Section).ThenBy(e => e.Place))
            {
                _sections[(int)entry.Section].Add(entry.PlayerId);
            }
        }
    }

    private void Settled()
    {
        Settle();
        ArmSettlement();
    }

    private void ArmSettlement()
    {
        var now = Now;
        _settlement.Change(LadderRules.NextSettlement(now) - now, Timeout.InfiniteTimeSpan);
    }

    public void Dispose() => _settlement.Dispose();

    /// <summary>What answers read of the ladder, under its lock.</summary>
    public sealed class LadderView
    {
        private readonly LadderBoard _board;

        internal LadderView(LadderBoard board) => _board = board;

        public LadderEntryEntity? EntryOf(int playerId) => _board._entries.GetValueOrDefault(playerId);

        /// <summary>The holders of a section's places, from the top.</summary>
        public IReadOnlyList<LadderEntryEntity> Section(SectionEnum section) => [.. _board._sections[(int)section].Select(id => _board._entries[id])];

        public int SectionSize(SectionEnum section) => _board._sections[(int)section].Count;

        /// <summary>The opponents a match offers <paramref name="entry"/>: the nearest players above, within reach, the highest first.</summary>
        public IReadOnlyList<LadderEntryEntity> Opponents(LadderEntryEntity entry)
        {
            ArgumentNullException.ThrowIfNull(entry);
            var section = _board._sections[(int)entry.Section];
            var first = Math.Max(1, entry.Place - LadderRules.Offered);
            return [.. Enumerable.Range(first, entry.Place - first).Select(place => _board._entries[section[place - 1]])];
        }

        /// <summary>The player's battles, attacking or defending, newest first.</summary>
        public IReadOnlyList<LadderReportEntity> ReportsOf(int playerId) =>
            [.. _board._reports.Where(r => r.AttackerPlayerId == playerId || r.DefenderPlayerId == playerId).Reverse().Take(ReportsShown)];

        public LadderReportEntity? Report(MongoDB.Bson.ObjectId battleId) => _board._reports.Find(r => r.Id == battleId);

        /// <summary>Every report, in the order they were made.</summary>
        public IReadOnlyList<LadderReportEntity> AllReports => [.. _board._reports];
    }
}

/// <summary>What a challenge did: its report and the attempts left, or why it was refused (nothing changed then).</summary>
public sealed record ChallengeOutcome(LadderReportEntity? Report, int AttemptsLeft, string? Refusal = null)
{
    public static readonly ChallengeOutcome NoAttempts = new(null, 0, "no attempts left today");
    public static readonly ChallengeOutcome NoSuchOpponent = new(null, 0, "no such opponent");
    public static readonly ChallengeOutcome OutOfReach = new(null, 0, "the opponent is not above within reach");
    public static readonly ChallengeOutcome Moved = new(null, 0, "the opponent has moved since the match");
}
