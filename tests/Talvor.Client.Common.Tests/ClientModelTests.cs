/*
 * Checks the client's plain data models: which members share storage, which types they derive
 * from, and the exact width, names and values of their enumerations. There is no shared state;
 * each test builds its objects and reads them back, partly by reflection. A change to an
 * enumeration has to be made in its expected line here as well.
 */
using Talvor.Client.Common.EntityModel;
using Talvor.Client.Common.MetaModel;
using Talvor.Client.Common.OperationModel;

namespace Talvor.Client.Common.Tests;

public class ClientModelTests
{
    [Fact]
    public void AnimalMeta_KeepsItsOwnNameAndDescription_ApartFromTheBase()
    {
        // Name and Desc write the base members, while Name1 and Desc1 write the pair that
        // AnimalMeta declares itself.
        var meta = new AnimalMeta { Name = "base", Desc = "base desc" };

        meta.Name1 = "白虎";
        meta.Desc1 = "神兽";

        Assert.Equal(("base", "base desc"), (meta.Name, meta.Desc));
        Assert.Equal(("白虎", "神兽"), (meta.Name1, meta.Desc1));
        // Which name field is read depends on the static type: through MetaBase it is the base's,
        // through AnimalMeta its own, which hides the other.
        Assert.Equal("base", ((MetaBase)meta).name);
        Assert.Equal("白虎", meta.name);
    }

    [Fact]
    public void Properties_ReadAndWriteTheirFields()
    {
        // Each minimum differs from its maximum, so a property wired to the wrong one of a pair
        // would fail below.
        var meta = new AnimalMeta
        {
            Id = 7, Category = AnimalCategory.神兽, MinStage = 1, MinLevel = 2, MaxLg = 3, MaxSkill = 4,
            Icon = "i", Sprite = "s", HpMin = 5, HpMax = 6, MpMin = 7, MpMax = 8, ApMin = 9, ApMax = 10,
            SpMin = 11, SpMax = 12, GrowthMin = 0.5f, GrowthMax = 1.5f, Wuxing = "金",
            DefaultSkill = new AnimalMeta.Skill { Id = 1, Name = "n", Desc = "d", Icon = "c" },
        };

        // Written through the properties and read through the fields, which proves that both reach
        // the same storage.
        Assert.Equal((7, AnimalCategory.神兽, 1, 2, 3, 4), (meta.id, meta.category, meta.minStage, meta.minLevel, meta.maxLg, meta.maxSkill));
        Assert.Equal(("i", "s", 5, 6, 7, 8, 9, 10, 11, 12), (meta.icon, meta.sprite, meta.hpMin, meta.hpMax, meta.mpMin, meta.mpMax, meta.apMin, meta.apMax, meta.spMin, meta.spMax));
        Assert.Equal((0.5f, 1.5f, "金"), (meta.growthMin, meta.growthMax, meta.wuxing));
        Assert.Equal((1, "n", "d", "c"), (meta.defaultSkill!.id, meta.defaultSkill.name, meta.defaultSkill.desc, meta.defaultSkill.icon));
        // A new meta has no default skill, so readers must expect null.
        Assert.Null(new AnimalMeta().DefaultSkill);
        Assert.IsAssignableFrom<MetaBase>(new ActivityMeta());
    }

    [Fact]
    public void SmallModels_HaveTheirMembers()
    {
        var points = new PlayerPointInfo { Hp = 1, Mp = 2, Ap = 3, Sp = 4 };
        var message = new MyEvent { Title = "t", Message = "m" };
        // The call passes as long as it doesn't throw; nothing else about it is checked.
        new MyOperation2().Test();
        var equipment = new EquipmentPropEntity { level = 3, score = 90, isHight = 2 };
        var initiator = new EntityInitiatorInfo { CollectionName = "props", EntityType = typeof(EquipmentPropEntity), MetaType = typeof(AnimalMeta) };

        Assert.Equal((1, 2, 3, 4), (points.Hp, points.Mp, points.Ap, points.Sp));
        Assert.Equal(("t", "m"), (message.Title, message.Message));
        Assert.IsAssignableFrom<NormalPropEntity>(equipment);
        // The name reads like a flag, but the field is an int and keeps a 2.
        Assert.Equal(typeof(int), typeof(EquipmentPropEntity).GetField(nameof(EquipmentPropEntity.isHight))!.FieldType);
        Assert.Equal((3, 90, 2), (equipment.level, equipment.score, equipment.isHight));
        Assert.Equal(("props", typeof(EquipmentPropEntity), typeof(AnimalMeta)), (initiator.CollectionName, initiator.EntityType, initiator.MetaType));
        Assert.Null(new EntityInitiatorInfo().EntityType);
    }

    // Each enumeration as "width: value=name ...", so one line shows a whole vocabulary.
    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(EntityStuctureTypeEnum), "Int32: 1=普通道具 2=装备 3=召唤兽 4=角色 5=伙伴 6=商店道具" },
        { typeof(Currency), "Byte: 0=银币 1=元宝 2=银两 3=伏魔积分 4=好心值" },
        { typeof(InventorySlotType), "Byte: 1=默认 2=临时 3=帽子 4=衣服 5=武器 6=鞋子 7=项链" },
        { typeof(PropCategory), "Byte: 0=物品 1=装备 2=材料 3=药品 4=技能" },
        { typeof(PropSubCategory), "Byte: 1=一般物品 2=新手装备 3=高级装备 4=一级神兵 5=二级神兵 6=三级神兵 7=四级神兵 8=五级神兵 9=消耗类物品 10=五行被动技能培养道具 11=一阶仙器 12=二阶仙器 13=三阶仙器 14=四阶仙器 15=五阶仙器" },
        { typeof(EquipmentQuality), "Byte: 0=新手装备 1=高级装备 2=神兵 3=仙器" },
        { typeof(CharactorRace), "Byte: 0=飘渺宗 1=青丘宗 2=碧落宗 3=九幽宗" },
        { typeof(CharactorEnum), "Byte: 0=逍遥生 1=混天魔" },
        { typeof(CharactorGender), "Byte: 0=男 1=女" },
        { typeof(AnimalCategory), "Byte: 0=普通 1=高级 2=特殊 3=神兽 4=珍惜神兽" },
        { typeof(PlayerSkillCategory), "Byte: 0=风 1=火 2=雷 3=水 4=魅惑 5=鬼火 6=遗忘 7=吸血 8=震慑 9=加防 10=加攻 11=加速 12=混 13=冰 14=睡 15=毒" },
        { typeof(SourceType), "Byte: 0=PropInventoryViewModel 1=ActivityViewModel 2=AnimalViewModel 3=FightViewModel 4=PlayerViewModel 5=ShopInventoryViewModel 6=TaskViewModel" },
        { typeof(ItemType), "Int32: 0=Avatar 1=Bot" },
        { typeof(FightUnitInput.InputType), "Byte: 0=物理攻击 1=法术攻击 2=道具 3=召唤 4=召还 5=防御 6=保护 7=逃跑 8=自动" },
    };

    /// <summary>
    /// Runs once for each enumeration, so a failure names the type whose vocabulary changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumerations_HaveTheirWidthsNamesAndValues(Type enumeration, string expected)
    {
        // GetValues returns the members sorted by value, so the order of declaration doesn't
        // matter. Two names for one value would show up as a repeated entry.
        var members = Enum.GetValues(enumeration).Cast<object>()
            .Select(v => $"{Convert.ToInt64(v)}={Enum.GetName(enumeration, v)}");

        // For a byte enumeration with two members the line reads like "Byte: 0=男 1=女". A changed
        // underlying type fails just as a renamed or renumbered member does.
        Assert.Equal(expected, $"{Enum.GetUnderlyingType(enumeration).Name}: {string.Join(' ', members)}");
    }
}
