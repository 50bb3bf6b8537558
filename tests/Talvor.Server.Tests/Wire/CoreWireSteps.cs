/*
 * Plays one long session against the service, so the recorder can note each request with its
 * answer under the step's name. A single connection is used throughout: first not entered, then
 * entered as the poor player, then as the main player. Money, points, cards and the lineup carry
 * over from step to step, so the order of the steps is part of what is recorded. Battle, Part,
 * Goods and Place, with Enter, Id and Unknown from WireRecorder, supply the requests, while
 * requests with a missing or mistyped key are mostly spelled out in place.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The steps of the operations that came before the features with folders of their own (<c>Wire/transcript.txt</c>,
/// recorded from commit 143033f and kept as first recorded): each request's keys and value types as the game
/// client sends them (an <c>int</c> goods id, a <c>byte</c> card or fund id, an <c>ObjectId</c> prop or hero, a
/// <c>short</c> composition and an <c>int</c> seed), successes and the main refusals.
/// </summary>
internal sealed class CoreWireSteps : IWireSteps
{
    /// <summary>The seed of the recorded battles: the fight is the same on every run.</summary>
    private const int Seed = 20260311;

    /// <summary>黄巾散兵, beaten by the starting formation, and 赤壁水寨, the fullest composition, which beats it.</summary>
    private const short Beaten = 1;
    /// <summary>
    /// Declared short because the constant is boxed into the parameters as it stands: its type is
    /// the type the request carries.
    /// </summary>
    private const short Beating = 8;

    /// <summary>
    /// Takes the file name from WireTranscript instead of repeating it; the folder is relative to
    /// the test project.
    /// </summary>
    public string Transcript => "Wire/" + WireTranscript.FileName;

    /// <summary>
    /// Each step is awaited before the next is sent, since its answer depends on what earlier steps
    /// changed. The typed wire tests look steps up by these names, so renaming one breaks their
    /// lookup, and a new step that spends or earns something alters the answers recorded after it.
    /// </summary>
    public async Task RecordAsync(WireRecorder wire)
    {
        // Before entering, and entering refused.
        await wire.Game("角色_详情 refused before entering", OperationEventCode.角色_详情);
        // Written out by hand because the Code key has to be absent altogether, not merely wrong.
        await wire.Step("EnterGame refused missing Code", NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = WireScenario.Player }));
        // The account exists and the secret is well formed but belongs to another name, so the
        // secret is the one thing wrong. Neither refusal may spoil the connection, as the next
        // step enters on it.
        await wire.Step("EnterGame refused wrong secret", Enter(WireScenario.Player, GameClient.SecretOf("someone-else")));

        // The poor player: the refusals for want of money or material.
        await wire.Step("EnterGame ok poor player", Enter(WireScenario.Poor));
        // Until the next EnterGame the steps act for the poor player. Apart from the two that name
        // the weapon, these requests are sent again with the same values by the main player and
        // are ok there, so the refusals come from what the player holds.
        await wire.Game("福利_抽奖_单次抽奖 refused not enough silver", OperationEventCode.福利_抽奖_单次抽奖);
        await wire.Game("福利_抽奖_十次连抽 refused not enough silver", OperationEventCode.福利_抽奖_十次连抽);
        await wire.Game("福利_抽奖_兑换奖品 refused no points", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        await wire.Game("福利_抽奖_中奖记录 ok no wins", OperationEventCode.福利_抽奖_中奖记录);
        await wire.Game("神兵_升级 refused no material", OperationEventCode.神兵_升级, Id(WireScenario.PoorWeapon));
        // The same prop as in the step before, now sent to the artifacts' operation.
        await wire.Game("仙器_升阶 refused not an artifact", OperationEventCode.仙器_升阶, Id(WireScenario.PoorWeapon));
        await wire.Game("角色_装备_升级 refused not enough silver", OperationEventCode.角色_装备_升级, Part(EquipmentPartTypeCode.武器));
        await wire.Game("交易_购买物品 refused not enough silver", OperationEventCode.交易_购买物品, Goods(3, 1));
        // The cast matters: Id passes its argument on with its own type, and a plain 1 would
        // travel as an int, as the goods ids do.
        await wire.Game("福利_购买月卡 refused not enough ingots", OperationEventCode.福利_购买月卡, Id((byte)1));
        await wire.Game("福利_领取超级月卡奖励 refused no card", OperationEventCode.福利_领取超级月卡奖励);
        await wire.Game("福利_成长基金_存入 refused not enough ingots", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        await wire.Game("福利_成长基金_一键领取 refused no deposits", OperationEventCode.福利_成长基金_一键领取);

        // The player, as the game enters and asks for its state.
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        // These four reads are taken before anything changes and repeated at the very end, so the
        // two sets show what the session did to the player.
        await wire.Game("角色_详情 ok", OperationEventCode.角色_详情);
        await wire.Game("货币_更新 ok", OperationEventCode.货币_更新);
        // Kept because the service makes the heroes' ids itself; the lineup steps below take
        // theirs from this answer.
        var heroes = await wire.Game("武将_列表 ok", OperationEventCode.武将_列表);
        await wire.Game("道具_列表 ok", OperationEventCode.道具_列表);

        // Battles.
        var won = await wire.Step("CreateBattle ok won", Battle(new() { [(byte)ParameterCode.Id] = Beaten, [(byte)ParameterCode.Code] = Seed }));
        // The player fights as the red side. Without this check a changed fight would still be
        // recorded, under a step name that says won.
        Assert.Equal((byte)BattleCamp.红方, won.Answer.Message.Parameters[(byte)ParameterCode.Code]);
        var lost = await wire.Step("CreateBattle ok lost", Battle(new() { [(byte)ParameterCode.Id] = Beating, [(byte)ParameterCode.Code] = Seed }));
        // The request differs from the won battle in the composition alone, 8 in place of 1, and
        // the blue side must win.
        Assert.Equal((byte)BattleCamp.蓝方, lost.Answer.Message.Parameters[(byte)ParameterCode.Code]);
        await wire.Step("CreateBattle refused missing Id", Battle(new() { [(byte)ParameterCode.Code] = Seed }));
        // The seed's key is present but holds a string, which is a different case from the missing
        // key above.
        await wire.Step("CreateBattle refused mistyped seed", Battle(new() { [(byte)ParameterCode.Id] = Beaten, [(byte)ParameterCode.Code] = "seed" }));
        // 32767 still fits the short the request needs, so the refusal is about the value and not
        // its type.
        await wire.Step("CreateBattle refused unknown composition", Battle(new() { [(byte)ParameterCode.Id] = short.MaxValue, [(byte)ParameterCode.Code] = Seed }));

        // The lineup: a move onto a taken place swaps, a hero taken out, and the refusals.
        var records = (object?[])heroes.Answer.Message.Parameters[(byte)ParameterCode.DicList]!;
        // A hero record is keyed by byte and holds the id under key 0. An empty hero list would
        // throw here.
        var first = (ObjectId)((Dictionary<byte, object?>)records[0]!)[0]!;
        // The lineup steps need two different heroes: this one is taken out after the first has
        // moved, so the list must hold at least two.
        var last = (ObjectId)((Dictionary<byte, object?>)records[^1]!)[0]!;
        await wire.Game("武将_阵容_更新 ok swapped", OperationEventCode.武将_阵容_更新, Place(first, TeamPositionCode.前排_2));
        await wire.Game("武将_阵容_更新 ok taken out", OperationEventCode.武将_阵容_更新, Place(last, TeamPositionCode.未分配));
        await wire.Game("武将_阵容_更新 refused the character's place", OperationEventCode.武将_阵容_更新, Place(first, TeamPositionCode.后排_3));
        await wire.Game("武将_阵容_更新 refused unknown hero", OperationEventCode.武将_阵容_更新, Place(Unknown, TeamPositionCode.前排_1));
        // Place accepts only an ObjectId, so this request is built by hand: a hero the player does
        // hold, with the id sent as text and a valid place.
        await wire.Game("武将_阵容_更新 refused mistyped Id", OperationEventCode.武将_阵容_更新, new() { [(byte)ParameterCode.Id] = first.ToString(), [(byte)ParameterCode.Code] = (byte)TeamPositionCode.前排_1 });

        // The daily check-in.
        await wire.Game("福利_签到_奖励列表 ok", OperationEventCode.福利_签到_奖励列表);
        await wire.Game("福利_签到_签到 ok", OperationEventCode.福利_签到_签到);
        // Refused only while the scenario's clock is still on the day of the check-in above.
        await wire.Game("福利_签到_签到 refused checked in today", OperationEventCode.福利_签到_签到);
        await wire.Game("福利_签到_奖励列表 ok checked in", OperationEventCode.福利_签到_奖励列表);

        // The lottery and its exchange: eleven draws earn the 10 points of goods 1, with 1 left.
        await wire.Game("福利_抽奖_奖品列表 ok", OperationEventCode.福利_抽奖_奖品列表);
        await wire.Game("福利_抽奖_单次抽奖 ok", OperationEventCode.福利_抽奖_单次抽奖);
        await wire.Game("福利_抽奖_十次连抽 ok", OperationEventCode.福利_抽奖_十次连抽);
        await wire.Game("福利_抽奖_中奖记录 ok", OperationEventCode.福利_抽奖_中奖记录);
        await wire.Game("福利_抽奖_兑换奖品 ok", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        // One draw and ten draws gave 11 points and the exchange took 10, so 1 is left against a
        // price of 10. Another ten draws before this step would turn the refusal into a success.
        await wire.Game("福利_抽奖_兑换奖品 refused not enough points", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        await wire.Game("福利_抽奖_兑换奖品 refused missing Id", OperationEventCode.福利_抽奖_兑换奖品);
        await wire.Game("福利_抽奖_兑换奖品 refused unknown goods", OperationEventCode.福利_抽奖_兑换奖品, Id(999));
        await wire.Game("福利_抽奖_奖品列表 ok after draws", OperationEventCode.福利_抽奖_奖品列表);

        // Divine weapons and artifacts.
        await wire.Game("神兵_获取升级需求 ok", OperationEventCode.神兵_获取升级需求, Id(WireScenario.Weapon));
        await wire.Game("神兵_升级 ok", OperationEventCode.神兵_升级, Id(WireScenario.Weapon));
        // An int where a prop's ObjectId belongs; the same Id(1) is a well-typed goods id in the
        // exchange above.
        await wire.Game("神兵_获取升级需求 refused mistyped Id", OperationEventCode.神兵_获取升级需求, Id(1));
        await wire.Game("神兵_获取升级需求 refused unknown prop", OperationEventCode.神兵_获取升级需求, Id(Unknown));
        await wire.Game("神兵_升级 refused an artifact", OperationEventCode.神兵_升级, Id(WireScenario.Artifact));
        await wire.Game("仙器_获取升级需求 ok", OperationEventCode.仙器_获取升级需求, Id(WireScenario.Artifact));
        await wire.Game("仙器_升阶 ok", OperationEventCode.仙器_升阶, Id(WireScenario.Artifact));
        await wire.Game("仙器_获取升级需求 refused missing Id", OperationEventCode.仙器_获取升级需求);

        // Equipment slots.
        await wire.Game("角色_装备_升级需求 ok", OperationEventCode.角色_装备_升级需求, Part(EquipmentPartTypeCode.武器));
        await wire.Game("角色_装备_升级 ok", OperationEventCode.角色_装备_升级, Part(EquipmentPartTypeCode.武器));
        // Nil is sent as a byte like a real slot, so the type is right and the value is refused.
        await wire.Game("角色_装备_升级需求 refused not a slot", OperationEventCode.角色_装备_升级需求, Part(EquipmentPartTypeCode.Nil));
        // A real slot sent as an int. Part narrows to a byte, so it cannot build this request.
        await wire.Game("角色_装备_升级 refused mistyped Code", OperationEventCode.角色_装备_升级, new() { [(byte)ParameterCode.Code] = (int)EquipmentPartTypeCode.武器 });

        // The shop: 3 is 女娲石 for silver (weekly 5), 2 盘古斧 for ingots (once).
        await wire.Game("交易_商品列表 ok", OperationEventCode.交易_商品列表);
        await wire.Game("交易_购买物品 ok", OperationEventCode.交易_购买物品, Goods(3, 1));
        // Goods 2 sell once, so asking for 2 at a time is over the limit although none was bought
        // before.
        await wire.Game("交易_购买物品 refused over the limit", OperationEventCode.交易_购买物品, Goods(2, 2));
        await wire.Game("交易_购买物品 refused unknown goods", OperationEventCode.交易_购买物品, Goods(999, 1));
        await wire.Game("交易_购买物品 refused mistyped Id", OperationEventCode.交易_购买物品, new() { [(byte)ParameterCode.Id] = "3", [(byte)ParameterCode.Code] = 1 });
        await wire.Game("交易_商品列表 ok after a purchase", OperationEventCode.交易_商品列表);

        // Month cards: 1 is 月卡 (claimed with the super card's code), 2 至尊月卡.
        await wire.Game("福利_月卡状态 ok", OperationEventCode.福利_月卡状态);
        await wire.Game("福利_购买月卡 ok", OperationEventCode.福利_购买月卡, Id((byte)1));
        await wire.Game("福利_领取超级月卡奖励 ok", OperationEventCode.福利_领取超级月卡奖励);
        await wire.Game("福利_领取超级月卡奖励 refused claimed today", OperationEventCode.福利_领取超级月卡奖励);
        // Has to come before the purchase of card 2 in the next step, which makes the same claim
        // succeed.
        await wire.Game("福利_领取至尊月卡奖励 refused no card", OperationEventCode.福利_领取至尊月卡奖励);
        await wire.Game("福利_购买月卡 ok supreme", OperationEventCode.福利_购买月卡, Id((byte)2));
        await wire.Game("福利_领取至尊月卡奖励 ok", OperationEventCode.福利_领取至尊月卡奖励);
        await wire.Game("福利_购买月卡 refused unknown card", OperationEventCode.福利_购买月卡, Id((byte)99));
        await wire.Game("福利_购买月卡 refused missing Id", OperationEventCode.福利_购买月卡);
        await wire.Game("福利_月卡状态 ok after purchases", OperationEventCode.福利_月卡状态);

        // Growth funds: 1 is 初级成长基金, 1000 ingots returning from today.
        await wire.Game("福利_成长基金_打开页面 ok", OperationEventCode.福利_成长基金_打开页面);
        await wire.Game("福利_成长基金_存入 ok", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        // Sent while the deposit just made is still running, which is what blocks a second one in
        // the same fund.
        await wire.Game("福利_成长基金_存入 refused not all returned", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        await wire.Game("福利_成长基金_存入 refused unknown fund", OperationEventCode.福利_成长基金_存入, Id((byte)99));
        await wire.Game("福利_成长基金_一键领取 ok", OperationEventCode.福利_成长基金_一键领取);
        // The claim before it took what was due today, so the same request now finds nothing.
        await wire.Game("福利_成长基金_一键领取 refused nothing due", OperationEventCode.福利_成长基金_一键领取);

        // The state after it all.
        await wire.Game("角色_详情 ok after", OperationEventCode.角色_详情);
        await wire.Game("货币_更新 ok after", OperationEventCode.货币_更新);
        await wire.Game("武将_列表 ok after", OperationEventCode.武将_列表);
        await wire.Game("道具_列表 ok after", OperationEventCode.道具_列表);
    }

    /// <summary>
    /// A battle is an operation of its own, so the game code is null and these steps go through
    /// wire.Step instead of wire.Game. The caller passes the raw parameters, which lets a step drop
    /// or mistype a key.
    /// </summary>
    private static NetworkMessage Battle(Dictionary<byte, object?> parameters) =>
        NetworkMessage.Operation((byte)OperationCode.CreateBattle, null, parameters);

    /// <summary>
    /// The slot travels under Code, not Id, and as a byte.
    /// </summary>
    private static Dictionary<byte, object?> Part(EquipmentPartTypeCode part) => new() { [(byte)ParameterCode.Code] = (byte)part };

    /// <summary>
    /// Both values stay int: the goods id under Id and the amount under Code.
    /// </summary>
    private static Dictionary<byte, object?> Goods(int id, int amount) => new() { [(byte)ParameterCode.Id] = id, [(byte)ParameterCode.Code] = amount };

    private static Dictionary<byte, object?> Place(ObjectId hero, TeamPositionCode place) => new() { [(byte)ParameterCode.Id] = hero, [(byte)ParameterCode.Code] = (byte)place };
}
