/*
 * Checks upgrades of divine weapons and artifacts over a client connection, where the level lies
 * in the prop's own type id. Armed writes a player with known gear, two materials and the given
 * silver into the save store and returns the ids of the props; a service is then started on that
 * data. The tests ask for the need, upgrade, and compare silver, material and type id with the
 * cost of the row. A failed roll still costs, while a refused request changes nothing.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Growth;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Growth;

public class GearUpgradeTests
{
    /// <summary>
    /// A weapon's prop type is the offset plus its level, so raising a level adds 1 to the type id.
    /// </summary>
    private const short Level1 = SBObject.PropIdOffset + 1;
    private const short Level6 = SBObject.PropIdOffset + 6;

    /// <summary>A player who holds a level 1 and a top-level 青龙剑, a level 1 昆仑玉佩, two upgrade materials and the given silver.</summary>
    private static async Task<(string Data, ObjectId Weapon, ObjectId Top, ObjectId Plain, ObjectId Artifact)> Armed(long silver)
    {
        var data = await ServiceFixture.NewPlayerAsync("mia");
        // Closed on return, before the caller's service opens the same data.
        using var store = SaveStore.Open(data);
        var save = store.Load("mia")!;
        PropEntity Prop(short type, int amount) => new() { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = type, Amount = amount, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now };
        var weapon = Prop(Level1, 1);
        var top = Prop(Level6, 1);
        var material = Prop(GearUpgrade.Material()!.Id, 2);
        var artifact = Prop(XQObject.PropIdOffset + 1, 1);
        save.Currency.Silver = silver;
        // All changes go in through one commit, so the service starts from the complete set of
        // gear, material and silver.
        store.Commit(c =>
        {
            // Only the two materials given here: the starting bag's are taken out.
            save.Props.Where(p => p.PropTypeId == material.PropTypeId).ToList().ForEach(c.Delete);
            c.Put(weapon);
            c.Put(top);
            c.Put(material);
            c.Put(artifact);
            c.Put(save.Currency);
        });
        // Plain is a prop from the starting bag; the material is skipped because those props have
        // just been deleted.
        return (data, weapon.Id, top.Id, save.Props.First(p => p.PropTypeId != material.PropTypeId).Id, artifact.Id);
    }

    /// <summary>
    /// A null weapon is sent as an Id entry with a null value, not left out.
    /// </summary>
    private static Task<NetworkMessage> Ask(NetworkClient client, OperationEventCode code, object? weapon) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, new() { [(byte)ParameterCode.Id] = weapon });

    [Fact]
    public async Task Upgrade_TakesTheRowsCost_AndRaisesTheWeaponOnSuccess()
    {
        var (data, weapon, _, _, _) = await Armed(250_000);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("mia");
        var material = GearUpgrade.Material()!.Id;

        var needs = await Ask(client, OperationEventCode.神兵_获取升级需求, weapon);
        // The need lists the material's type, its amount and the silver.
        Assert.Equal([material, 1, 100_000], (List<int>)needs.Parameters[(byte)ParameterCode.Code]!);

        // Level 1 always succeeds by its rule.
        var first = await Ask(client, OperationEventCode.神兵_升级, weapon);
        Assert.Equal((int)ReturnCode.Ok, first.ReturnCode);
        Assert.True((bool)first.Parameters[(byte)ParameterCode.Code]!);
        var state = await client.StateAsync();
        // The weapon keeps its id and only its type changes, from offset + 1 to offset + 2, so it
        // can still be looked up by the same id.
        Assert.Equal(SBObject.PropIdOffset + 2, state.Props.Single(p => p.Id == weapon).PropTypeId);
        Assert.Equal(1, state.Props.Where(p => p.PropTypeId == material).Sum(p => p.Amount));
        Assert.Equal(150_000, state.Currency.Silver);

        // Level 2 succeeds by chance; the cost is taken either way, and the used-up material goes.
        var second = await Ask(client, OperationEventCode.神兵_升级, weapon);
        // The outcome is random here, so the expected level is taken from the answer: type 3 if
        // raised, 2 if not.
        var raised = (bool)second.Parameters[(byte)ParameterCode.Code]!;
        state = await client.StateAsync();
        Assert.Equal(SBObject.PropIdOffset + (raised ? 3 : 2), state.Props.Single(p => p.Id == weapon).PropTypeId);
        // Using up the last material removes the prop; it does not stay with an amount of 0.
        Assert.DoesNotContain(state.Props, p => p.PropTypeId == material);
        // 150,000 - 100,000 is left whether or not the roll succeeded.
        Assert.Equal(50_000, state.Currency.Silver);
        // The store is read as well, so the cost is known to be saved and not just shown to the
        // client.
        var saved = service.Store.Load("mia")!;
        Assert.Equal((50_000L, false), (saved.Currency.Silver, saved.Props.Any(p => p.PropTypeId == material)));

        // No material and too little silver left: refused, nothing moves.
        var refused = await Ask(client, OperationEventCode.神兵_升级, weapon);
        Assert.Equal((int)ReturnCode.InvalidOperation, refused.ReturnCode);
        Assert.Equal(50_000, (await client.StateAsync()).Currency.Silver);
    }

    /// <summary>
    /// The second column picks the prop to name through the switch in the test below. In the silver
    /// case 99,999 is one short of 100,000 while the two materials are enough, so silver alone
    /// causes the refusal.
    /// </summary>
    public static TheoryData<string, int, long, ReturnCode> Refused => new()
    {
        { "no weapon named", 0, 250_000, ReturnCode.InvalidOperationParameter },
        { "a prop that is no divine weapon", 1, 250_000, ReturnCode.InvalidOperationParameter },
        { "a prop the player does not hold", 2, 250_000, ReturnCode.ItemNotFound },
        { "a weapon at its top level", 3, 250_000, ReturnCode.ParameterOutOfRange },
        { "too little silver", 4, 99_999, ReturnCode.InvalidOperation },
        { "an artifact through the divine weapon's code", 5, 250_000, ReturnCode.InvalidOperationParameter },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadUpgrade_GetsItsReturnCode_AndChangesNothing(string why, int which, long silver, ReturnCode expected)
    {
        var (data, weapon, top, plain, artifact) = await Armed(silver);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("mia");
        var before = await client.StateAsync();
        // 2 names a fresh id that no prop has; 4 falls to the default, the valid level 1 weapon,
        // so that only the silver is wrong.
        object? named = which switch { 0 => null, 1 => plain, 2 => ObjectId.GenerateNewId(), 3 => top, 5 => artifact, _ => weapon };

        var answer = await Ask(client, OperationEventCode.神兵_升级, named);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = await client.StateAsync();
        Assert.Equal(before.Currency.Silver, after.Currency.Silver);
        // Type ids are compared along with amounts, so a level raised by a refused request would
        // show.
        Assert.Equal(before.Props.Select(p => (p.Id, p.PropTypeId, p.Amount)), after.Props.Select(p => (p.Id, p.PropTypeId, p.Amount)));
    }

    /// <summary>
    /// Artifacts follow the same scheme under their own operation codes; sending one through the
    /// weapon's code is refused in the cases above.
    /// </summary>
    [Fact]
    public async Task Artifact_RaisesAGradeOnItsOwnCode()
    {
        var (data, _, _, _, artifact) = await Armed(250_000);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("mia");

        var needs = await Ask(client, OperationEventCode.仙器_获取升级需求, artifact);
        var raised = await Ask(client, OperationEventCode.仙器_升阶, artifact);

        Assert.Equal([GearUpgrade.Material()!.Id, 1, 100_000], (List<int>)needs.Parameters[(byte)ParameterCode.Code]!);
        Assert.True((bool)raised.Parameters[(byte)ParameterCode.Code]!);
        var state = await client.StateAsync();
        // One grade up is offset + 2 on the same prop, and 250,000 - 100,000 leaves 150,000
        // silver.
        Assert.Equal(XQObject.PropIdOffset + 2, state.Props.Single(p => p.Id == artifact).PropTypeId);
        Assert.Equal(150_000, state.Currency.Silver);
    }
}
