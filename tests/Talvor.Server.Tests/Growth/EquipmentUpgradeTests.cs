/*
 * Checks the upgrade of equipment slots over a client connection: the cost shown, the cost taken,
 * the level kept over a restart, and the refusals. Equipped first writes a player with known gear,
 * silver and material straight into the save store, and a service is then started on that data.
 * The level belongs to the slot of a body part and not to a piece, and the best piece held for the
 * part sets the cost. Ask sends both the question for the need and the upgrade itself.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Growth;
using Talvor.Server.Saves;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Growth;

public class EquipmentUpgradeTests
{
    // Of 28装备: two weapons, 青釭剑 (level 10) and 方天画戟 (level 20, 4500 silver, 1 to 3 blue materials),
    // and the necklace 护心镜 (level 10, 1200 silver, no material); no clothes.
    private static short Equipment(string name) => MetaTable<EquipmentObject>.ItemList.First(e => e.Name == name).Id;

    /// <summary>A player with both weapons and the necklace, the given silver and upgrade material, and, when given, the weapon slot at a level.</summary>
    private static async Task<string> Equipped(long silver, int material, int? weaponLevel = null)
    {
        var data = await ServiceFixture.NewPlayerAsync("olga");
        // Disposed when the method returns, so the store is closed before a caller starts a
        // service on the same data.
        using var store = SaveStore.Open(data);
        var save = store.Load("olga")!;
        PropEntity Prop(short type, int amount) => new() { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = type, Amount = amount, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now };
        var stone = GearUpgrade.Material()!.Id;
        store.Commit(c =>
        {
            BarePlayer.Strip(c, save);
            save.Currency.Silver = silver;
            // The starting bag's upgrade material is removed, so the player holds exactly the
            // amount the test asks for.
            save.Props.Where(p => p.PropTypeId == stone).ToList().ForEach(c.Delete);
            c.Put(Prop(Equipment("青釭剑"), 1));
            c.Put(Prop(Equipment("方天画戟"), 1));
            c.Put(Prop(Equipment("护心镜"), 1));
            // Zero means no prop at all, not a prop with an amount of 0.
            if (material > 0)
            {
                c.Put(Prop(stone, material));
            }
            c.Put(save.Currency);
            // Without a level no slot record is written, and the service then shows the slot at
            // level 0.
            if (weaponLevel is { } level)
            {
                c.Put(new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, Part = (byte)EquipmentPartTypeCode.武器, Level = level });
            }
        });
        return data;
    }

    /// <summary>
    /// A null part sends no parameters. The part is passed on as boxed, which matters because the
    /// service takes a byte and refuses an int of the same value.
    /// </summary>
    private static Task<NetworkMessage> Ask(NetworkClient client, OperationEventCode code, object? part) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, part is null ? null : new() { [(byte)ParameterCode.Code] = part });

    /// <summary>
    /// In order: the piece's type, the slot's level, its top level, the silver, the material's
    /// type, the amount of material and the chance.
    /// </summary>
    private static List<int> Needs(NetworkMessage answer) => (List<int>)answer.Parameters[(byte)ParameterCode.Code]!;

    /// <summary>
    /// Adds up all stacks of the material, as the bag may hold more than one.
    /// </summary>
    private static int Stones(List<PropEntity> props) => props.Where(p => p.PropTypeId == GearUpgrade.Material()!.Id).Sum(p => p.Amount);

    [Fact]
    public async Task Upgrade_TakesTheCostShown_AndRaisesTheSlotOfTheBestPiece()
    {
        var data = await Equipped(10_000, 10);
        // The block ends the service before the store is opened on the same data below.
        await using (var service = ServiceFixture.Start(data))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("olga");

            var needs = Needs(await Ask(client, OperationEventCode.角色_装备_升级需求, (byte)EquipmentPartTypeCode.武器));
            // Both weapons are held, and the level 20 one sets the need, not the level 10 one.
            Assert.Equal([Equipment("方天画戟"), 0, 20, 4500, GearUpgrade.Material()!.Id], needs.Take(5));
            // The amount is drawn from a range, so the test reads it here and works out the
            // remaining material from it.
            Assert.InRange(needs[5], 1, 3);
            Assert.Equal(EquipmentUpgrade.ChancePerTenThousand, needs[6]);
            // Drawn once: asking again shows the same.
            Assert.Equal(needs, Needs(await Ask(client, OperationEventCode.角色_装备_升级需求, (byte)EquipmentPartTypeCode.武器)));

            var answer = await Ask(client, OperationEventCode.角色_装备_升级, (byte)EquipmentPartTypeCode.武器);

            Assert.Equal((int)ReturnCode.Ok, answer.ReturnCode);
            Assert.True((bool)answer.Parameters[(byte)ParameterCode.Code]!);
            var state = await client.StateAsync();
            // 10,000 - 4,500 leaves 5,500 silver; with a drawn need of 2, 8 of the 10 materials
            // would be left.
            Assert.Equal((5_500L, 10 - needs[5]), (state.Currency.Silver, Stones(state.Props)));
            // After the raise the slot stands at level 1 and has an amount for the next step,
            // again within 1 to 3.
            var next = Needs(await Ask(client, OperationEventCode.角色_装备_升级需求, (byte)EquipmentPartTypeCode.武器));
            Assert.Equal(1, next[1]);
            Assert.InRange(next[5], 1, 3);
        }

        // Kept over a restart: the level and the next level's need.
        using var store = SaveStore.Open(data);
        // Single also proves that the upgrade made a record for the weapon slot alone.
        var slot = store.Load("olga")!.Equipment.Single();
        Assert.Equal(((byte)EquipmentPartTypeCode.武器, 1), (slot.Part, slot.Level));
        Assert.InRange(EquipmentUpgrade.MaterialNeeded(slot), 1, 3);
    }

    [Fact]
    public async Task Upgrade_OfAPieceWithoutMaterial_TakesSilverAlone()
    {
        // The silver is exactly the price, so this also covers spending down to 0.
        await using var service = ServiceFixture.Start(await Equipped(1_200, 0));
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("olga");

        var answer = await Ask(client, OperationEventCode.角色_装备_升级, (byte)EquipmentPartTypeCode.项链);

        Assert.Equal((int)ReturnCode.Ok, answer.ReturnCode);
        Assert.Equal(0, (await client.StateAsync()).Currency.Silver);
        Assert.Equal(1, service.Store.Load("olga")!.Equipment.Single().Level);
    }

    /// <summary>
    /// Each row holds a label, the part, the silver, the material, the weapon slot's level and the
    /// expected code. The limits are tight: 4,499 is one silver short of 4,500, and 20 is the top
    /// level for the level 20 weapon.
    /// </summary>
    public static TheoryData<string, object?, long, int, int?, ReturnCode> Refused => new()
    {
        { "no part named", null, 10_000, 10, null, ReturnCode.InvalidOperationParameter },
        { "a part named by a wider integer", (int)EquipmentPartTypeCode.武器, 10_000, 10, null, ReturnCode.InvalidOperationParameter },
        { "no part", (byte)0, 10_000, 10, null, ReturnCode.ParameterOutOfRange },
        { "the part that is none", (byte)EquipmentPartTypeCode.Nil, 10_000, 10, null, ReturnCode.ParameterOutOfRange },
        { "a part without a piece held", (byte)EquipmentPartTypeCode.衣服, 10_000, 10, null, ReturnCode.ItemNotFound },
        { "the slot at its top level", (byte)EquipmentPartTypeCode.武器, 10_000, 10, 20, ReturnCode.ParameterOutOfRange },
        { "too little silver", (byte)EquipmentPartTypeCode.武器, 4_499, 10, null, ReturnCode.InvalidOperation },
        { "no material", (byte)EquipmentPartTypeCode.武器, 10_000, 0, null, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadUpgrade_GetsItsReturnCode_AndChangesNothing(string why, object? part, long silver, int material, int? level, ReturnCode expected)
    {
        await using var service = ServiceFixture.Start(await Equipped(silver, material, level));
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("olga");
        var before = await client.StateAsync();
        // The answers in StateAsync carry no slots, so these are read from the store before and
        // after.
        var slots = service.Store.Load("olga")!.Equipment.Select(e => (e.Part, e.Level)).ToList();

        var answer = await Ask(client, OperationEventCode.角色_装备_升级, part);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = await client.StateAsync();
        Assert.Equal(before.Currency.Silver, after.Currency.Silver);
        // Ids and order are compared too, so a prop that was removed and given back as a new one
        // would fail.
        Assert.Equal(before.Props.Select(p => (p.Id, p.PropTypeId, p.Amount)), after.Props.Select(p => (p.Id, p.PropTypeId, p.Amount)));
        Assert.Equal(slots, service.Store.Load("olga")!.Equipment.Select(e => (e.Part, e.Level)));
    }
}
