/*
 * Builds a complete fight in memory as byte-keyed event dictionaries, so the battle screen gets a
 * finished result with no wait. Fight shapes units, actions and events through three local
 * functions and hands them in fight order to PendingBattle.Done. No state is kept between calls,
 * and the other interface members answer with constants.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// A fixed two-unit fight for the battle screen when no service is there to run one (the screen's
/// warm-up and stand-in): one round, a blow each way, the second one fatal.
/// </summary>
public sealed class StandInBattle : IBattleSource
{
    public bool Ready => true;

    public string PlayerName => "甲";

    public int PlayerPower => 100;

    public string StaminaLine => "";

    public int WinsAgainst(short compositionId) => 0;

    /// <summary>
    /// Ignores compositionId, so each composition gets the same script; the dictionaries are built
    /// anew on each call, so changing one result leaves later fights alone.
    /// </summary>
    public PendingBattle Fight(short compositionId)
    {
        var red = BattleUnitId.R_F_1;
        var blue = BattleUnitId.B_F_1;
        Dictionary<byte, object?> Unit(BattleUnitId id, string name) => new()
        {
            [(byte)BattleParameterCode.OwnerId] = id,
            [(byte)BattleParameterCode.Name] = name,
            [(byte)BattleParameterCode.Hp] = 100,
            [(byte)BattleParameterCode.HpMax] = 100,
        };
        // Values are boxed as given, with no conversion here: the kind goes in as a byte, the
        // owner as a BattleUnitId, so a caller casts an enum itself where a byte is wanted, as
        // ShowType does.
        Dictionary<byte, object?> Act(BattleClientBehaviorTypeCode kind, BattleUnitId owner, params (BattleParameterCode Key, object Value)[] values)
        {
            var b = new Dictionary<byte, object?> { [(byte)BattleParameterCode.BehaviorType] = (byte)kind, [(byte)BattleParameterCode.OwnerId] = owner };
            foreach (var (key, value) in values)
            {
                b[(byte)key] = value;
            }
            return b;
        }
        Dictionary<byte, object?> Event(FightEventCode code, params (BattleEventParameterCode Key, object Value)[] values)
        {
            var e = new Dictionary<byte, object?> { [(byte)BattleEventParameterCode.Code] = (byte)code };
            foreach (var (key, value) in values)
            {
                e[(byte)key] = value;
            }
            return e;
        }
        // Hp is the health left after the blow: blue drops from 100 to 60 and steps back in with
        // its own attack, then red drops from 100 to 0 and falls.
        List<Dictionary<byte, object?>> video =
        [
            Act(BattleClientBehaviorTypeCode.近战攻击, red, (BattleParameterCode.TargetId, blue)),
            Act(BattleClientBehaviorTypeCode.被攻击动作, blue, (BattleParameterCode.Hp, 60)),
            Act(BattleClientBehaviorTypeCode.复位动作, red),
            Act(BattleClientBehaviorTypeCode.近战攻击, blue, (BattleParameterCode.TargetId, red)),
            Act(BattleClientBehaviorTypeCode.被攻击动作, red, (BattleParameterCode.Hp, 0), (BattleParameterCode.ShowType, (byte)BattleShowTypeCode.致命)),
            Act(BattleClientBehaviorTypeCode.倒地动作, red, (BattleParameterCode.Hp, 0)),
            Act(BattleClientBehaviorTypeCode.复位动作, blue),
        ];
        // The winner named at the end must agree with the script above: red is at 0, so the camp
        // is blue and the player's side loses.
        return PendingBattle.Done(
        [
            Event(FightEventCode.BattleStart, (BattleEventParameterCode.BattleStage, (byte)BattleStageTypeCode.开始)),
            Event(FightEventCode.BattleUnits, (BattleEventParameterCode.BattleUnits, new List<Dictionary<byte, object?>> { Unit(red, "甲"), Unit(blue, "乙") })),
            Event(FightEventCode.BattleVideo, (BattleEventParameterCode.Round, (short)1), (BattleEventParameterCode.Video, video)),
            Event(FightEventCode.BattleEnd, (BattleEventParameterCode.BattleStage, (byte)BattleStageTypeCode.结束), (BattleEventParameterCode.Camp, (byte)BattleCamp.蓝方)),
        ]);
    }
}
