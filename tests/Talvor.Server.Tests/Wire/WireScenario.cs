using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Growth;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Stages;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The players and the clock the wire transcript is made and replayed with, the same each time: two
/// accounts entered once on a fixed clock, then made ready for every operation's successes and refusals.
/// <see cref="Player"/> holds plenty of silver, ingots and upgrade material, a level-1 divine weapon and
/// artifact of fixed ids besides the starting kit, and heroes of fixed growth (so a battle of a given seed
/// runs the same fight); <see cref="Poor"/> is bare, with no money and no material, and holds a level-1
/// divine weapon and a weapon piece to be refused on, no stamina, and the first stage cleared.
/// </summary>
internal static class WireScenario
{
    public const string Player = "wire-player";
    public const string Poor = "wire-poor";

    public const long PlayerSilver = 1_000_000;
    public const int PlayerIngots = 20_000;
    public const int PlayerMaterial = 20;

    /// <summary>The level-1 divine weapon of both players and the artifact of <see cref="Player"/>.</summary>
    public static readonly ObjectId Weapon = ObjectId.Parse("0000000000000000000000a1");
    public static readonly ObjectId Artifact = ObjectId.Parse("0000000000000000000000a2");
    public static readonly ObjectId Material = ObjectId.Parse("0000000000000000000000a3");
    /// <summary>The player's 招募令, enough for a recruitment of ten and one more.</summary>
    public static readonly ObjectId Tokens = ObjectId.Parse("0000000000000000000000a4");
    public const int PlayerTokens = 20;

    public static readonly ObjectId PoorWeapon = ObjectId.Parse("0000000000000000000000b1");

    /// <summary>A Wednesday at noon, local time, as the calendar tests use.</summary>
    public static FakeTimeProvider NewClock() => new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    /// <summary>New saves on <paramref name="clock"/> in which both accounts have entered and been made ready.</summary>
    public static string Prepare(TimeProvider clock)
    {
        _ = ServiceFixture.ContentRoot;
        var data = ServiceFixture.NewDataDirectory();
        using var store = SaveStore.Open(data);
        var service = new GameService(store, clock);
        foreach (var account in new[] { Player, Poor })
        {
            var entered = service.Handle(new ServiceSession(0), NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
            {
                [(byte)ParameterCode.Username] = account,
                [(byte)ParameterCode.Code] = GameClient.SecretOf(account),
            }), []);
            if (entered.ReturnCode != (int)ReturnCode.Ok)
            {
                throw new InvalidOperationException($"{account} could not enter: return code {entered.ReturnCode}");
            }
        }
        var now = clock.GetLocalNow().DateTime;
        var stone = GearUpgrade.Material()!.Id;
        var player = store.Load(Player)!;
        PropEntity Prop(PlayerSave save, ObjectId id, short type, int amount) =>
            new() { Id = id, OwnerId = save.Player.Id, PropTypeId = type, Amount = amount, CreatedAt = now, UpdatedAt = now };
        store.Commit(c =>
        {
            player.Props.Where(p => p.PropTypeId == stone).ToList().ForEach(c.Delete);
            c.Put(Prop(player, Weapon, SBObject.PropIdOffset + 1, 1));
            c.Put(Prop(player, Artifact, XQObject.PropIdOffset + 1, 1));
            c.Put(Prop(player, Material, stone, PlayerMaterial));
            c.Put(Prop(player, Tokens, Talvor.Server.Recruit.RecruitOperations.Token()!.Id, PlayerTokens));
            player.Currency.Silver = PlayerSilver;
            player.Currency.Crystal = PlayerIngots;
            c.Put(player.Currency);
            foreach (var hero in player.Heroes)
            {
                hero.Growth = (short)MetaTable<AnimalObject>.ItemList.First(a => a.Id == hero.AnimalTypeId).GrowthMin;
                c.Put(hero);
            }
        });
        var poor = store.Load(Poor)!;
        store.Commit(c =>
        {
            BarePlayer.Strip(c, poor);
            poor.Props.Where(p => p.PropTypeId == stone).ToList().ForEach(c.Delete);
            poor.Props.Where(p => p.PropTypeId == Talvor.Server.Recruit.RecruitOperations.Token()!.Id).ToList().ForEach(c.Delete);
            c.Put(Prop(poor, PoorWeapon, SBObject.PropIdOffset + 1, 1));
            c.Put(Prop(poor, ObjectId.Parse("0000000000000000000000b2"), MetaTable<EquipmentObject>.ItemList.First(e => e.Name == "青釭剑").Id, 1));
            poor.Currency.Silver = 0;
            poor.Currency.Crystal = 0;
            poor.Currency.Power = 0;
            c.Put(poor.Currency);
            // The first stage cleared already, so that fighting it again is a repeat the poor player cannot pay for.
            c.Put(StageRecords.Clears, new StageClearEntity { Id = ObjectId.GenerateNewId(), OwnerId = poor.Player.Id, CompositionId = FirstStage, Wins = 1, FirstClearedAt = now });
        });
        return data;
    }

    /// <summary>黄巾散兵, the first stage, which the starting formation beats.</summary>
    public const short FirstStage = 1;

    /// <summary>The seed of every battle of the transcripts: the one their battles were first recorded with, so each fight is the same.</summary>
    public const int BattleSeed = 20260311;

    /// <summary>A service on <paramref name="data"/> whose operations and host run on <paramref name="clock"/>, its battles on <see cref="BattleSeed"/>.</summary>
    public static ServiceFixture.Running Start(string data, TimeProvider clock)
    {
        // The player may mute: the steps of the chat's administrator operations act as them.
        Environment.SetEnvironmentVariable(Talvor.Server.Chat.ChatAdministrators.Variable, Player);
        var store = SaveStore.Open(data);
        return new ServiceFixture.Running(store, new ServiceHost(GameService.WithSeeds(store, clock, BattleSeeds.Fixed(BattleSeed)), time: clock));
    }
}
