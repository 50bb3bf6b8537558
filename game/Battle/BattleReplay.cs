using System.Collections;
using Talvor.Client.Common;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// A fight ready to play: the <see cref="VideoRecord"/> built from the fight's events, the units at
/// the start, the round of every action and the winner.
/// </summary>
public sealed class BattleReplay
{
    private BattleReplay(VideoRecord record, IReadOnlyList<FightUnitModel> units, IReadOnlyList<int> actionRounds, int rounds, BattleCamp winner)
    {
        Record = record;
        Units = units;
        ActionRounds = actionRounds;
        Rounds = rounds;
        Winner = winner;
    }

    public VideoRecord Record { get; }

    /// <summary>The units as they stood when the fight began (copies: playing changes nothing here).</summary>
    public IReadOnlyList<FightUnitModel> Units { get; }

    /// <summary>The round (from 1) of each action of <see cref="Record"/>.</summary>
    public IReadOnlyList<int> ActionRounds { get; }

    public int Rounds { get; }

    public BattleCamp Winner { get; }

    /// <summary>
    /// Reads fight events (under the <see cref="BattleEventParameterCode"/> keys): the units of
    /// <c>BattleUnits</c>, then per round the behaviours of <c>BattleVideo</c>, and the winner of
    /// <c>BattleEnd</c>; builds the replay round by round with <see cref="BattleReplayBuilder"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">An event is malformed or names an unknown unit.</exception>
    /// <param name="figures">The figures each unit fought with, by unit id, when the service told them: the
    /// units' starting attack and speed come from there (the fight's unit entries carry health only).</param>
    public static BattleReplay FromEvents(IEnumerable<Dictionary<byte, object?>> events, string ownerId = "", IReadOnlyDictionary<string, CreatureAttribute>? figures = null)
    {
        ArgumentNullException.ThrowIfNull(events);
        var builder = new BattleReplayBuilder(ownerId);
        var rounds = new List<int>();
        var units = new List<FightUnitModel>();
        var winner = BattleCamp.平局;
        var roundCount = 0;
        foreach (var e in events)
        {
            var code = (FightEventCode)Number(e, BattleEventParameterCode.Code);
            switch (code)
            {
                case FightEventCode.BattleUnits:
                    var list = Values(e, BattleEventParameterCode.BattleUnits);
                    builder.AddUnits(list);
                    units = builder.Units.Values.Select(u => Copy(u, figures?.GetValueOrDefault(u.id!))).ToList();
                    break;
                case FightEventCode.BattleVideo:
                    var round = Number(e, BattleEventParameterCode.Round);
                    builder.AddRound(new BattleRoundVideoInfo { Round = (short)round, Videos = Values(e, BattleEventParameterCode.Video) });
                    while (rounds.Count < builder.Record.ActionList.Count)
                    {
                        rounds.Add(round);
                    }
                    roundCount = Math.Max(roundCount, round);
                    break;
                case FightEventCode.BattleEnd when e.ContainsKey((byte)BattleEventParameterCode.Camp):
                    winner = (BattleCamp)Number(e, BattleEventParameterCode.Camp);
                    break;
            }
        }
        return new BattleReplay(builder.Record, units, rounds, roundCount, winner);
    }

    private static int Number(Dictionary<byte, object?> e, BattleEventParameterCode key) =>
        e.TryGetValue((byte)key, out var value) && value is byte or short or int or long or sbyte or ushort
            ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)
            : throw new InvalidDataException($"a fight event has no number under {key}");

    private static List<Dictionary<byte, object?>> Values(Dictionary<byte, object?> e, BattleEventParameterCode key) =>
        e.TryGetValue((byte)key, out var value) && value is IEnumerable items and not string
            ? items.Cast<object?>().Select(i => i as Dictionary<byte, object?> ?? throw new InvalidDataException($"{key} holds a value that is not a dictionary")).ToList()
            : throw new InvalidDataException($"a fight event has no list under {key}");

    private static FightUnitModel Copy(FightUnitModel u, CreatureAttribute? figures) => new()
    {
        initAp = figures?.Ap ?? u.initAp,
        initSp = figures?.Sp ?? u.initSp,
        id = u.id,
        name = u.name,
        camp = u.camp,
        order = u.order,
        type = u.type,
        showHp = u.showHp,
        showMp = u.showMp,
        hp = u.hp,
        hpMax = u.hpMax,
        mp = u.mp,
        mpMax = u.mpMax,
    };
}
