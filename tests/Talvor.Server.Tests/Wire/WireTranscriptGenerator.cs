using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Wire;

/// <summary>Runs only when <see cref="WireTranscriptGenerator.Variable"/> is 1; skipped otherwise.</summary>
public sealed class WriteTranscriptFactAttribute : FactAttribute
{
    public WriteTranscriptFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(WireTranscriptGenerator.Variable) != "1")
        {
            Skip = $"writes the wire transcript only when {WireTranscriptGenerator.Variable}=1";
        }
    }
}

/// <summary>
/// Makes <c>Wire/transcript.txt</c> in the source tree: drives a fresh service through every operation it
/// answers, with each request's keys and value types as the game client sends them (an <c>int</c> goods id,
/// a <c>byte</c> card or fund id, an <c>ObjectId</c> prop or hero, a <c>short</c> composition and an
/// <c>int</c> seed), successes and the main refusals, on the fixed players and clock of <see cref="WireScenario"/>.
/// Run with <c>TALVOR_WRITE_WIRE_TRANSCRIPT=1 dotnet test tests/Talvor.Server.Tests --filter FullyQualifiedName~WireTranscriptGenerator</c>.
/// </summary>
[Collection(CalendarClockCollection.Name)]
public sealed class WireTranscriptGenerator : IDisposable
{
    public const string Variable = "TALVOR_WRITE_WIRE_TRANSCRIPT";

    /// <summary>The seed of the recorded battles: the fight is the same on every run.</summary>
    private const int Seed = 20260311;

    /// <summary>黄巾散兵, beaten by the starting formation, and 赤壁水寨, the fullest composition, which beats it.</summary>
    private const short Beaten = 1;
    private const short Beating = 8;

    private static readonly ObjectId Unknown = ObjectId.Parse("0000000000000000000000ff");

    private readonly TimeProvider _previous = CommonTools.Clock;
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _clock = WireScenario.NewClock();
    private readonly List<WireStep> _steps = [];
    private WireLink? _link;

    public WireTranscriptGenerator() => CommonTools.Clock = _clock;

    public void Dispose() => CommonTools.Clock = _previous;

    [WriteTranscriptFact]
    public async Task WritesTheTranscript()
    {
        var data = WireScenario.Prepare(_clock);
        await using (var service = WireScenario.Start(data, _clock))
        {
            await using var link = new WireLink(service.Host);
            _link = link;
            await RecordAsync();
        }
        var transcript = new WireTranscript([Made(), "Every frame of the steps below, as it crossed the connection: step, tab, direction, tab, hex.", $"Made with {Variable}=1 by {nameof(WireTranscriptGenerator)} on the players and clock of {nameof(WireScenario)}."], _steps);
        var path = Path.Combine(SourceFolder(), WireTranscript.FileName);
        await File.WriteAllTextAsync(path, transcript.Format(), new UTF8Encoding(false));
        Assert.Equal(transcript.Format(), WireTranscript.Parse(await File.ReadAllLinesAsync(path)).Format());
    }

    private async Task RecordAsync()
    {
        // Before entering, and entering refused.
        await Game("角色_详情 refused before entering", OperationEventCode.角色_详情);
        await Step("EnterGame refused missing Code", NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = WireScenario.Player }));
        await Step("EnterGame refused wrong secret", Enter(WireScenario.Player, GameClient.SecretOf("someone-else")));

        // The poor player: the refusals for want of money or material.
        await Step("EnterGame ok poor player", Enter(WireScenario.Poor));
        await Game("福利_抽奖_单次抽奖 refused not enough silver", OperationEventCode.福利_抽奖_单次抽奖);
        await Game("福利_抽奖_十次连抽 refused not enough silver", OperationEventCode.福利_抽奖_十次连抽);
        await Game("福利_抽奖_兑换奖品 refused no points", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        await Game("福利_抽奖_中奖记录 ok no wins", OperationEventCode.福利_抽奖_中奖记录);
        await Game("神兵_升级 refused no material", OperationEventCode.神兵_升级, Id(WireScenario.PoorWeapon));
        await Game("仙器_升阶 refused not an artifact", OperationEventCode.仙器_升阶, Id(WireScenario.PoorWeapon));
        await Game("角色_装备_升级 refused not enough silver", OperationEventCode.角色_装备_升级, Part(EquipmentPartTypeCode.武器));
        await Game("交易_购买物品 refused not enough silver", OperationEventCode.交易_购买物品, Goods(3, 1));
        await Game("福利_购买月卡 refused not enough ingots", OperationEventCode.福利_购买月卡, Id((byte)1));
        await Game("福利_领取超级月卡奖励 refused no card", OperationEventCode.福利_领取超级月卡奖励);
        await Game("福利_成长基金_存入 refused not enough ingots", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        await Game("福利_成长基金_一键领取 refused no deposits", OperationEventCode.福利_成长基金_一键领取);

        // The player, as the game enters and asks for its state.
        await Step("EnterGame ok", Enter(WireScenario.Player));
        await Game("角色_详情 ok", OperationEventCode.角色_详情);
        await Game("货币_更新 ok", OperationEventCode.货币_更新);
        var heroes = await Game("武将_列表 ok", OperationEventCode.武将_列表);
        await Game("道具_列表 ok", OperationEventCode.道具_列表);

        // Battles.
        var won = await Step("CreateBattle ok won", Battle(new() { [(byte)ParameterCode.Id] = Beaten, [(byte)ParameterCode.Code] = Seed }));
        Assert.Equal((byte)BattleCamp.红方, won.Answer.Message.Parameters[(byte)ParameterCode.Code]);
        var lost = await Step("CreateBattle ok lost", Battle(new() { [(byte)ParameterCode.Id] = Beating, [(byte)ParameterCode.Code] = Seed }));
        Assert.Equal((byte)BattleCamp.蓝方, lost.Answer.Message.Parameters[(byte)ParameterCode.Code]);
        await Step("CreateBattle refused missing Id", Battle(new() { [(byte)ParameterCode.Code] = Seed }));
        await Step("CreateBattle refused mistyped seed", Battle(new() { [(byte)ParameterCode.Id] = Beaten, [(byte)ParameterCode.Code] = "seed" }));
        await Step("CreateBattle refused unknown composition", Battle(new() { [(byte)ParameterCode.Id] = short.MaxValue, [(byte)ParameterCode.Code] = Seed }));

        // The lineup: a move onto a taken place swaps, a hero taken out, and the refusals.
        var records = (object?[])heroes.Answer.Message.Parameters[(byte)ParameterCode.DicList]!;
        var first = (ObjectId)((Dictionary<byte, object?>)records[0]!)[0]!;
        var last = (ObjectId)((Dictionary<byte, object?>)records[^1]!)[0]!;
        await Game("武将_阵容_更新 ok swapped", OperationEventCode.武将_阵容_更新, Place(first, TeamPositionCode.前排_2));
        await Game("武将_阵容_更新 ok taken out", OperationEventCode.武将_阵容_更新, Place(last, TeamPositionCode.未分配));
        await Game("武将_阵容_更新 refused the character's place", OperationEventCode.武将_阵容_更新, Place(first, TeamPositionCode.后排_3));
        await Game("武将_阵容_更新 refused unknown hero", OperationEventCode.武将_阵容_更新, Place(Unknown, TeamPositionCode.前排_1));
        await Game("武将_阵容_更新 refused mistyped Id", OperationEventCode.武将_阵容_更新, new() { [(byte)ParameterCode.Id] = first.ToString(), [(byte)ParameterCode.Code] = (byte)TeamPositionCode.前排_1 });

        // The daily check-in.
        await Game("福利_签到_奖励列表 ok", OperationEventCode.福利_签到_奖励列表);
        await Game("福利_签到_签到 ok", OperationEventCode.福利_签到_签到);
        await Game("福利_签到_签到 refused checked in today", OperationEventCode.福利_签到_签到);
        await Game("福利_签到_奖励列表 ok checked in", OperationEventCode.福利_签到_奖励列表);

        // The lottery and its exchange: eleven draws earn the 10 points of goods 1, with 1 left.
        await Game("福利_抽奖_奖品列表 ok", OperationEventCode.福利_抽奖_奖品列表);
        await Game("福利_抽奖_单次抽奖 ok", OperationEventCode.福利_抽奖_单次抽奖);
        await Game("福利_抽奖_十次连抽 ok", OperationEventCode.福利_抽奖_十次连抽);
        await Game("福利_抽奖_中奖记录 ok", OperationEventCode.福利_抽奖_中奖记录);
        await Game("福利_抽奖_兑换奖品 ok", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        await Game("福利_抽奖_兑换奖品 refused not enough points", OperationEventCode.福利_抽奖_兑换奖品, Id(1));
        await Game("福利_抽奖_兑换奖品 refused missing Id", OperationEventCode.福利_抽奖_兑换奖品);
        await Game("福利_抽奖_兑换奖品 refused unknown goods", OperationEventCode.福利_抽奖_兑换奖品, Id(999));
        await Game("福利_抽奖_奖品列表 ok after draws", OperationEventCode.福利_抽奖_奖品列表);

        // Divine weapons and artifacts.
        await Game("神兵_获取升级需求 ok", OperationEventCode.神兵_获取升级需求, Id(WireScenario.Weapon));
        await Game("神兵_升级 ok", OperationEventCode.神兵_升级, Id(WireScenario.Weapon));
        await Game("神兵_获取升级需求 refused mistyped Id", OperationEventCode.神兵_获取升级需求, Id(1));
        await Game("神兵_获取升级需求 refused unknown prop", OperationEventCode.神兵_获取升级需求, Id(Unknown));
        await Game("神兵_升级 refused an artifact", OperationEventCode.神兵_升级, Id(WireScenario.Artifact));
        await Game("仙器_获取升级需求 ok", OperationEventCode.仙器_获取升级需求, Id(WireScenario.Artifact));
        await Game("仙器_升阶 ok", OperationEventCode.仙器_升阶, Id(WireScenario.Artifact));
        await Game("仙器_获取升级需求 refused missing Id", OperationEventCode.仙器_获取升级需求);

        // Equipment slots.
        await Game("角色_装备_升级需求 ok", OperationEventCode.角色_装备_升级需求, Part(EquipmentPartTypeCode.武器));
        await Game("角色_装备_升级 ok", OperationEventCode.角色_装备_升级, Part(EquipmentPartTypeCode.武器));
        await Game("角色_装备_升级需求 refused not a slot", OperationEventCode.角色_装备_升级需求, Part(EquipmentPartTypeCode.Nil));
        await Game("角色_装备_升级 refused mistyped Code", OperationEventCode.角色_装备_升级, new() { [(byte)ParameterCode.Code] = (int)EquipmentPartTypeCode.武器 });

        // The shop: 3 is 女娲石 for silver (weekly 5), 2 盘古斧 for ingots (once).
        await Game("交易_商品列表 ok", OperationEventCode.交易_商品列表);
        await Game("交易_购买物品 ok", OperationEventCode.交易_购买物品, Goods(3, 1));
        await Game("交易_购买物品 refused over the limit", OperationEventCode.交易_购买物品, Goods(2, 2));
        await Game("交易_购买物品 refused unknown goods", OperationEventCode.交易_购买物品, Goods(999, 1));
        await Game("交易_购买物品 refused mistyped Id", OperationEventCode.交易_购买物品, new() { [(byte)ParameterCode.Id] = "3", [(byte)ParameterCode.Code] = 1 });
        await Game("交易_商品列表 ok after a purchase", OperationEventCode.交易_商品列表);

        // Month cards: 1 is 月卡 (claimed with the super card's code), 2 至尊月卡.
        await Game("福利_月卡状态 ok", OperationEventCode.福利_月卡状态);
        await Game("福利_购买月卡 ok", OperationEventCode.福利_购买月卡, Id((byte)1));
        await Game("福利_领取超级月卡奖励 ok", OperationEventCode.福利_领取超级月卡奖励);
        await Game("福利_领取超级月卡奖励 refused claimed today", OperationEventCode.福利_领取超级月卡奖励);
        await Game("福利_领取至尊月卡奖励 refused no card", OperationEventCode.福利_领取至尊月卡奖励);
        await Game("福利_购买月卡 ok supreme", OperationEventCode.福利_购买月卡, Id((byte)2));
        await Game("福利_领取至尊月卡奖励 ok", OperationEventCode.福利_领取至尊月卡奖励);
        await Game("福利_购买月卡 refused unknown card", OperationEventCode.福利_购买月卡, Id((byte)99));
        await Game("福利_购买月卡 refused missing Id", OperationEventCode.福利_购买月卡);
        await Game("福利_月卡状态 ok after purchases", OperationEventCode.福利_月卡状态);

        // Growth funds: 1 is 初级成长基金, 1000 ingots returning from today.
        await Game("福利_成长基金_打开页面 ok", OperationEventCode.福利_成长基金_打开页面);
        await Game("福利_成长基金_存入 ok", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        await Game("福利_成长基金_存入 refused not all returned", OperationEventCode.福利_成长基金_存入, Id((byte)1));
        await Game("福利_成长基金_存入 refused unknown fund", OperationEventCode.福利_成长基金_存入, Id((byte)99));
        await Game("福利_成长基金_一键领取 ok", OperationEventCode.福利_成长基金_一键领取);
        await Game("福利_成长基金_一键领取 refused nothing due", OperationEventCode.福利_成长基金_一键领取);

        // The state after it all.
        await Game("角色_详情 ok after", OperationEventCode.角色_详情);
        await Game("货币_更新 ok after", OperationEventCode.货币_更新);
        await Game("武将_列表 ok after", OperationEventCode.武将_列表);
        await Game("道具_列表 ok after", OperationEventCode.道具_列表);

        // The mailbox, recorded after the rest (it came later): the welcome mail read, taken from, deleted; the poor player's taken by claiming all.
        var mails = await Game("邮件_邮件列表 ok", OperationEventCode.邮件_邮件列表);
        var welcome = (ObjectId)((Dictionary<byte, object?>)((object?[])mails.Answer.Message.Parameters[(byte)ParameterCode.DicList]!)[0]!)[0]!;
        await Game("邮件_读取邮件 ok", OperationEventCode.邮件_读取邮件, Id(welcome));
        await Game("邮件_读取邮件 refused unknown mail", OperationEventCode.邮件_读取邮件, Id(Unknown));
        await Game("邮件_删除邮件 refused props not taken", OperationEventCode.邮件_删除邮件, Id(welcome));
        await Game("邮件_领取道具 ok", OperationEventCode.邮件_领取道具, Id(welcome));
        await Game("邮件_领取道具 refused taken", OperationEventCode.邮件_领取道具, Id(welcome));
        await Game("邮件_删除邮件 refused mistyped Id", OperationEventCode.邮件_删除邮件, Id(welcome.ToString()));
        await Game("邮件_删除邮件 ok", OperationEventCode.邮件_删除邮件, Id(welcome));
        await Game("邮件_删除已读 ok nothing left", OperationEventCode.邮件_删除已读);
        await Step("EnterGame ok poor player for the mailbox", Enter(WireScenario.Poor));
        await Game("邮件_一键领取 ok", OperationEventCode.邮件_一键领取);
        await Game("邮件_删除已读 ok", OperationEventCode.邮件_删除已读);
    }

    private static NetworkMessage Enter(string account, string? secret = null) =>
        NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = account,
            [(byte)ParameterCode.Code] = secret ?? GameClient.SecretOf(account),
        });

    private static NetworkMessage Battle(Dictionary<byte, object?> parameters) =>
        NetworkMessage.Operation((byte)OperationCode.CreateBattle, null, parameters);

    private static Dictionary<byte, object?> Id(object id) => new() { [(byte)ParameterCode.Id] = id };

    private static Dictionary<byte, object?> Part(EquipmentPartTypeCode part) => new() { [(byte)ParameterCode.Code] = (byte)part };

    private static Dictionary<byte, object?> Goods(int id, int amount) => new() { [(byte)ParameterCode.Id] = id, [(byte)ParameterCode.Code] = amount };

    private static Dictionary<byte, object?> Place(ObjectId hero, TeamPositionCode place) => new() { [(byte)ParameterCode.Id] = hero, [(byte)ParameterCode.Code] = (byte)place };

    private Task<WireStep> Game(string name, OperationEventCode code, Dictionary<byte, object?>? parameters = null) =>
        Step(name, NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)code, parameters));

    /// <summary>Records one step; its name must say what it gets: " ok" a success, " refused" a refusal.</summary>
    private async Task<WireStep> Step(string name, NetworkMessage request)
    {
        if (_steps.Exists(s => s.Name == name))
        {
            throw new InvalidOperationException($"step \"{name}\" is recorded twice");
        }
        var step = new WireStep(name, await _link!.ExchangeAsync(request));
        var answer = step.Answer.Message;
        var ok = name.Contains(" ok", StringComparison.Ordinal);
        Assert.True(ok == (answer.ReturnCode == (int)ReturnCode.Ok), $"step \"{name}\" got return code {answer.ReturnCode}");
        _steps.Add(step);
        return step;
    }

    /// <summary>The commit of the production code the transcript was made from, marked when that code had local changes.</summary>
    private static string Made()
    {
        var folder = SourceFolder();
        var commit = Git(folder, "rev-parse --short HEAD") ?? "an unknown commit";
        var changed = Git(folder, "status --porcelain -- :/server :/game :/engine :/common :/client_common") is { Length: > 0 };
        return $"Made by commit {commit}{(changed ? " with local changes to the production code" : "")}.";
    }

    private static string? Git(string folder, string arguments)
    {
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", "-C \"" + folder + "\" " + arguments) { RedirectStandardOutput = true, RedirectStandardError = true });
            var output = git!.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
