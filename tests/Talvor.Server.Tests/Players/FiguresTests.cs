/*
 * Checks how levels, gear and gains turn into a unit's combat figures, and that fights and server
 * answers use the same figures. The table-driven test alters two fresh players by a named pair of
 * actions and compares one property of each. Others pass gains straight to Figures.WithGains,
 * build an enemy unit from its row, or run one seeded battle with a plain and an upgraded player.
 * The last writes a grown player to disk and compares the service's answers with figures computed
 * from that save. The expected numbers rest on the sample tables, so a change there changes them
 * too.
 */
using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Players;

public class FiguresTests
{
    /// <summary>
    /// The value is discarded, so what matters is the effect of touching ServiceFixture: most tests
    /// here look up rows in MetaTable without starting a service first.
    /// </summary>
    public FiguresTests() => _ = ServiceFixture.ContentRoot;

    /// <summary>A new player of the sample tables with an empty bag and no slots; his heroes (关羽, 张飞, 赵云) of growth 100.</summary>
    private static PlayerSave Plain()
    {
        // Starting props would add their own gains to every expected number, and a fixed growth
        // keeps the heroes' gain per level predictable.
        var save = StartingPlayer.Create("figures", 1, DateTime.Now);
        save.Props.Clear();
        save.Heroes.ForEach(h => h.Growth = 100);
        return save;
    }

    /// <summary>
    /// Holding is enough: no step equips the item, and Figures picks what counts from the props.
    /// </summary>
    private static void Hold(PlayerSave save, short propTypeId) =>
        save.Props.Add(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = propTypeId, Amount = 1 });

    private static short Equipment(string name) => MetaTable<EquipmentObject>.ItemList.First(e => e.Name == name).Id;

    /// <summary>
    /// A name covers several rows, one for each level, so both are needed to find the prop type.
    /// First throws if the tables lack the row.
    /// </summary>
    private static short Weapon(string name, int level) => MetaTable<SBObject>.ItemList.First(r => r.Name == name && r.Level == level).PropTypeId;

    private static short Artifact(string name, int level) => MetaTable<XQObject>.ItemList.First(r => r.Name == name && r.Level == level).PropTypeId;

    /// <summary>
    /// The level belongs to the slot of the part, not to the piece held, so a test needs both a
    /// weapon and this entry to see the slot's gain.
    /// </summary>
    private static void WeaponSlot(PlayerSave save, int level) =>
        save.Equipment.Add(new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, Part = (byte)EquipmentPartTypeCode.武器, Level = level });

    /// <summary>Each change as the state before and after it, and the unit whose figures it moves.</summary>
    private static readonly Dictionary<string, (Action<PlayerSave> Before, Action<PlayerSave> After, Func<PlayerSave, CreatureAttribute> Of)> Changes = new()
    {
        ["character level 1 to 5"] = (_ => { }, s => s.Player.Level = 5, Figures.Character),
        ["hero level 1 to 3"] = (_ => { }, s => s.Heroes[0].Level = 3, s => Figures.Hero(s.Heroes[0])),
        ["weapon slot level 0 to 5"] = (s => Hold(s, Equipment("方天画戟")), s => { Hold(s, Equipment("方天画戟")); WeaponSlot(s, 5); }, Figures.Character),
        ["divine weapon level 1 to 2"] = (s => Hold(s, Weapon("青龙剑", 1)), s => Hold(s, Weapon("青龙剑", 2)), Figures.Character),
        ["the better of two divine weapons is worn"] = (s => Hold(s, Weapon("青龙剑", 1)), s => { Hold(s, Weapon("青龙剑", 1)); Hold(s, Weapon("青龙剑", 2)); }, Figures.Character),
        ["artifact level 1 to 2"] = (s => Hold(s, Artifact("昆仑玉佩", 1)), s => Hold(s, Artifact("昆仑玉佩", 2)), Figures.Character),
        ["an artifact of the clothes"] = (_ => { }, s => Hold(s, Artifact("天罡战甲", 1)), Figures.Character),
    };

    // Character (1角色 rule): health 200 + 50, attack 60 + 10, speed 20 + 2 a point, a point a level past the first;
    // defences half the attack. 关羽 (30武将): 3200 health, 420 attack, 95 speed, +10% of each a level at growth 100.
    // 方天画戟 (28装备) gives the character 伤害 220, +10% of it a slot level. 青龙剑 (45神兵) level 1: 伤害 50…80 and
    // 伤害加成 1% against the game's sides, level 2: 100…160 and 2%. 昆仑玉佩 (46仙器) level 1: 气血 300, 法防 40,
    // 气血加成 2%; level 2: 600, 80, 4%. 天罡战甲 level 1: 物防 50, 法防 50, 气血 200, 物防加成 1.5%.
    [Theory]
    [InlineData("character level 1 to 5", nameof(CreatureAttribute.HpMax), 200, 400)]
    [InlineData("character level 1 to 5", nameof(CreatureAttribute.Ap), 60, 100)]
    [InlineData("character level 1 to 5", nameof(CreatureAttribute.Sp), 20, 28)]
    [InlineData("character level 1 to 5", nameof(CreatureAttribute.Df), 30, 50)]
    [InlineData("hero level 1 to 3", nameof(CreatureAttribute.HpMax), 3200, 3840)]
    [InlineData("hero level 1 to 3", nameof(CreatureAttribute.Ap), 420, 504)]
    [InlineData("hero level 1 to 3", nameof(CreatureAttribute.Sp), 95, 114)]
    [InlineData("weapon slot level 0 to 5", nameof(CreatureAttribute.Ap), 280, 390)]
    [InlineData("weapon slot level 0 to 5", nameof(CreatureAttribute.HpMax), 200, 200)]
    [InlineData("divine weapon level 1 to 2", nameof(CreatureAttribute.Ap), 111, 163)]
    [InlineData("the better of two divine weapons is worn", nameof(CreatureAttribute.Ap), 111, 163)]
    [InlineData("artifact level 1 to 2", nameof(CreatureAttribute.HpMax), 510, 832)]
    [InlineData("artifact level 1 to 2", nameof(CreatureAttribute.Mf), 70, 110)]
    [InlineData("artifact level 1 to 2", nameof(CreatureAttribute.Ap), 60, 60)]
    [InlineData("an artifact of the clothes", nameof(CreatureAttribute.Df), 30, 81)]
    [InlineData("an artifact of the clothes", nameof(CreatureAttribute.HpMax), 200, 400)]
    public void EachGrowthRaisesItsFigureByTheTablesAmount(string change, string figure, int before, int after)
    {
        // The two actions run on separate players and do not build on each other, which is why an
        // "after" action repeats the items its "before" action holds.
        var (setBefore, setAfter, of) = Changes[change];
        var plain = Plain();
        setBefore(plain);
        var grown = Plain();
        setAfter(grown);

        // The property is found by name, and the cast unboxes, so a figure named in the data must
        // be an int property.
        int Read(CreatureAttribute a) => (int)typeof(CreatureAttribute).GetProperty(figure)!.GetValue(a)!;
        // Values are added first, then the share is applied and the fraction dropped. Weapon slot:
        // 60 + 220 = 280, and five levels of 22 make 390. Divine weapon, counted at its lower
        // damage: (60 + 50) × 1.01 = 111.1 gives 111, and (60 + 100) × 1.02 = 163.2 gives 163.
        // Artifact health: (200 + 300) × 1.02 = 510 and (200 + 600) × 1.04 = 832. Clothes: (30 +
        // 50) × 1.015 = 81.2 gives 81.
        Assert.Equal((before, after), (Read(of(plain)), Read(of(grown))));
        // Health starts full.
        Assert.Equal(of(grown).HpMax, of(grown).Hp);
    }

    [Theory]
    [InlineData("气血", 500, 1500, 100)]
    [InlineData("气血加成", 1000, 1100, 100)]
    [InlineData("伤害加成", 2500, 1000, 125)]
    [InlineData("暴击率", 300, 1000, 100)]
    public void GainsNamingAFigureRaiseIt_ByValueOrByShare_OthersLeaveItBe(string gain, int value, int hp, int ap)
    {
        // Shares are in ten-thousandths: 1000 raises 1000 health to 1100, and 2500 raises 100
        // attack to 125. A plain value of 500 is simply added.
        var item = new IntItem { Id = GainObject.FindByName(gain)!.Id, V = value };

        var figures = Figures.WithGains(new CreatureAttribute { Hp = 1000, HpMax = 1000, Ap = 100 }, [item]);

        Assert.Equal((hp, ap), (figures.HpMax, figures.Ap));
    }

    [Fact]
    public void ValuesAddBeforeTheShareIsTaken_AndUnknownGainsAreSkipped()
    {
        // (1000 + 500) × 1.10 = 1650; taking the share first would give 1600. The entry with id
        // 250 must add nothing.
        IntItem[] gains = [new() { Id = GainObject.FindByName("气血")!.Id, V = 500 }, new() { Id = GainObject.FindByName("气血加成")!.Id, V = 1000 }, new() { Id = 250, V = 9999 }];

        Assert.Equal(1650, Figures.WithGains(new CreatureAttribute { HpMax = 1000 }, gains).HpMax);
    }

    [Fact]
    public void AnEnemyUnitsGainsCountByTheSameRule()
    {
        // 黄巾渠帅 (13战斗单位): 2000 health, 150 attack, 气血加成 10% and 伤害加成 5%.
        var row = MetaTable<PveAiObject>.ItemList.First(u => u.Name == "黄巾渠帅");

        // Health is 2000 × 1.10 = 2200; attack is 150 × 1.05 = 157.5, cut to 157.
        var unit = BattleUnit.Of(BattleUnitId.B_F_1, row);

        Assert.Equal((2200, 157), (unit.Hp, unit.Attack));
    }

    [Fact]
    public void AnUpgradedFormationWinsTheSeededFightThePlainOneLost()
    {
        // 赤壁水寨: ten 东吴水军, the fullest composition.
        var composition = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "东吴水军");
        var plain = Plain();
        var upgraded = Plain();
        upgraded.Player.Level = 10;
        upgraded.Heroes.ForEach(h => h.Level = 10);
        Hold(upgraded, Equipment("方天画戟"));
        WeaponSlot(upgraded, 10);
        Hold(upgraded, Weapon("青龙剑", 3));
        Hold(upgraded, Artifact("昆仑玉佩", 3));

        (BattleCamp Winner, int Dealt) Fight(PlayerSave save)
        {
            // The enemy is placed anew for each fight and the simulator gets the same number,
            // 1223, so the two results differ through the player's formation alone.
            var blue = BattleFormation.Place(composition, BattleCamp.蓝方);
            var simulator = new BattleSimulator(BattleOperation.PlayerFormation(save), blue, 1223);
            var end = simulator.Run()[^1];
            // Damage is the enemy's starting health less what Outcome reports as left, which
            // relies on Run leaving the Hp of blue.Units unchanged.
            var dealt = blue.Units.Sum(u => u.Hp) - simulator.Outcome.Where(o => o.Slot.Camp == BattleCamp.蓝方).Sum(o => o.Hp);
            return ((BattleCamp)(byte)end[(byte)Talvor.Common.Code.BattleEventParameterCode.Camp]!, dealt);
        }
        var before = Fight(plain);
        var after = Fight(upgraded);

        Assert.Equal(BattleCamp.蓝方, before.Winner);
        Assert.Equal(BattleCamp.红方, after.Winner);
        Assert.True(after.Dealt > before.Dealt, $"damage dealt: {before.Dealt} plain, {after.Dealt} upgraded");
    }

    [Fact]
    public async Task TheStateAnswersAndTheBattleAnswerCarryTheFiguresTheFightUses()
    {
        var data = await ServiceFixture.NewPlayerAsync("figo");
        using (var store = SaveStore.Open(data))
        {
            var save = store.Load("figo")!;
            save.Player.Level = 4;
            save.Heroes[0].Level = 6;
            store.Commit(c =>
            {
                // Strip comes first in the commit, so that the levels and the weapon put after it
                // are the last writes.
                BarePlayer.Strip(c, save);
                c.Put("figo", save.Player);
                c.Put(save.Heroes[0]);
                c.Put(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = Weapon("青龙剑", 2), Amount = 1, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
            });
        }
        // The expected figures come from a fresh load, because the weapon was put into the store
        // and not added to the props of the save above. Both stores are closed before the service
        // opens the same directory.
        PlayerSave saved;
        using (var store = SaveStore.Open(data))
        {
            saved = store.Load("figo")!;
        }
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        var entered = await client.EnterAsync("figo");

        var state = await client.StateAsync();
        var character = Figures.Character(saved);
        Assert.Equivalent(character, GameClient.Record<PlayerEntity>(entered).Attribute);
        Assert.Equivalent(character, state.Player.Attribute);
        Assert.Equivalent(saved.Heroes.Select(Figures.Hero), state.Heroes.Select(h => h.Attribute));
        // 青龙剑 level 2 and three levels of points: (60 + 30 + 100) × 1.02.
        Assert.Equal(193, state.Player.Attribute.Ap);

        var battle = await client.SendOperationAsync((byte)Talvor.Common.Code.OperationCode.CreateBattle, null, new()
        {
            [(byte)Talvor.Common.Code.ParameterCode.Id] = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "貂蝉").Id,
            [(byte)Talvor.Common.Code.ParameterCode.Code] = 5,
        });
        // The two lists run in parallel: the figures at an index belong to the unit at the same
        // index, and the character's unit comes first.
        var units = (object?[])battle.Parameters[(byte)Talvor.Common.Code.ParameterCode.DicList]!;
        var figures = ((object?[])battle.Parameters[(byte)Talvor.Common.Code.ParameterCode.PropertiesSet]!).Cast<CreatureAttribute>().ToList();
        Assert.Equal(units.Length, figures.Count);
        var first = (Dictionary<byte, object?>)units[0]!;
        Assert.Equal(BattleUnitId.R_B_3, first[(byte)Talvor.Common.Code.BattleParameterCode.OwnerId]);
        Assert.Equal((character.HpMax, character.Ap, character.Df, character.Sp), (figures[0].HpMax, figures[0].Ap, figures[0].Df, figures[0].Sp));
    }
}
