/*
 * Compares the record types, as reflection sees them, with the rows in RecordTables. Three
 * theories run once per type from Records and look at member order and codes, at storage
 * attributes, and at the values of a newly built instance. Two further tests check the tables
 * themselves: that they list the expected set of types, and that no code repeats within a record.
 * A change to a record therefore has to be made in its table too, and a new type also in the name
 * lists here.
 */
using System.Collections;
using System.Reflection;
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;

namespace Talvor.Common.Tests.Model;

/// <summary>Each record declares exactly its table: members in order, types, codes, storage flags, defaults.</summary>
public class RecordShapeTests
{
    public static TheoryData<Type> Records => RecordTables.Types();

    [Theory]
    [MemberData(nameof(Records))]
    public void Members_follow_the_table_in_declaration_order(Type type)
    {
        var table = RecordTables.Of(type);
        // A table without a base stands for a type that derives directly from object.
        Assert.Equal(table.Base ?? typeof(object), type.BaseType);

        // Each member becomes one string, such as Level:int:5:property, so comparing the two
        // sequences checks name, type, code, kind and order together. A hyphen means no code.
        var expected = table.Members.Select(m => $"{m.Name}:{m.Type}:{m.Code?.ToString() ?? "-"}:{(m.Field ? "field" : "property")}");
        var actual = DeclaredMembers(type).Select(m =>
            $"{m.Name}:{TypeName(MemberType(m))}:{m.GetCustomAttribute<NetworkDataMemberAttribute>()?.Code.ToString() ?? "-"}:{(m is FieldInfo ? "field" : "property")}");
        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Storage_flags_and_marks_follow_the_table(Type type)
    {
        // Own rows are enough here, because the members of a base record are checked when the
        // theory runs for that base.
        foreach (var row in RecordTables.Of(type).Members)
        {
            var member = Member(type, row.Name);
            // Comparing two booleans catches both a missing attribute and one the table does not
            // mention.
            Assert.True(row.NotStored == member.IsDefined(typeof(BsonIgnoreAttribute)), $"{type.Name}.{row.Name} not stored");
            var local = member.GetCustomAttribute<BsonDateTimeOptionsAttribute>();
            Assert.True(row.ReadAsLocal == (local?.Kind == DateTimeKind.Local), $"{type.Name}.{row.Name} read as local");

            // Only Code is ever set on a mark.
            if (member.GetCustomAttribute<NetworkDataMemberAttribute>() is { } mark)
                Assert.True(!mark.Ignore && !mark.IsOptional && mark.Name is null, $"{type.Name}.{row.Name} mark");
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_new_record_has_the_table_defaults(Type type)
    {
        // Taken on either side of construction, the two times bound what a member set to the
        // current time may hold.
        var before = DateTime.Now;
        var record = Activator.CreateInstance(type)!;
        var after = DateTime.Now;

        // Id belongs to EntityBase, whose members are not in the rows, so it is checked apart.
        if (record is EntityBase entity)
            Assert.Equal(ObjectId.Empty, entity.Id);

        foreach (var row in RecordTables.Of(type).AllMembers)
        {
            var member = Member(type, row.Name);
            var memberType = MemberType(member);
            var value = Get(member, record);
            var where = $"{type.Name}.{row.Name}";
            switch (row.Default)
            {
                case "list":
                    Assert.True(value is IList { Count: 0 }, $"{where} should start as an empty list");
                    break;
                case "map":
                    Assert.True(value is IDictionary { Count: 0 }, $"{where} should start as an empty map");
                    break;
                case "new":
                    Assert.NotNull(value);
                    // A second fresh instance is the yardstick, so the nested object must still
                    // hold its own constructor's values.
                    Assert.Null(Difference(Activator.CreateInstance(memberType), value, where));
                    break;
                case "now":
                    var time = Assert.IsType<DateTime>(value);
                    Assert.Equal(DateTimeKind.Local, time.Kind);
                    Assert.InRange(time, before, after);
                    break;
                default:
                    // Activator gives a boxed zero value for a value type, for example 0 for int
                    // or DateTime.MinValue; reference types are expected to be null.
                    var plain = memberType.IsValueType ? Activator.CreateInstance(memberType) : null;
                    Assert.True(Equals(plain, value), $"{where} should start as {plain ?? "absent"}, is {value}");
                    break;
            }
        }
    }

    [Fact]
    public void The_tables_cover_every_record_of_these_areas()
    {
        // The set hides a type listed twice; the second assertion at the end, made on a plain
        // sequence, would show a repeated persisted table.
        var names = RecordTables.All.Select(t => t.Type.Name).ToHashSet();
        string[] persisted =
        [
            "PlayerEntity", "CurrencyEntity", "VIPEntity", "TitleEntity", "PlayerOfficialPositionItemEntity", "MileStoneEntity",
            "AnimalEntity", "AnimalRandomSpellEntity",
            "PropEntity", "SystemPropEntity", "TreasureMapEntity", "PlayerEquipmentEntity", "AnimalEquipmentEntity", "SBEntity", "XQEntity",
            "FactionEntity", "FactionInventoryEntity", "FactionInventoryLogEntity", "FactionEventLogEntity", "FactionMemberEntity",
            "FactionCandidate", "FactionInvitation", "FactionBattleEntity", "FactionBattleRankEntity", "FactionMemberRankEntity",
            "FriendEntity", "FriendCandidateEntity", "FriendChatHistoryEntity", "MailEntity",
            "MarketItemEntity", "MarketLogEntity", "MarketFavoriteEntity", "BazaarEntity", "BazaarLogEntity",
            "LotteryEntity", "LotteryLogEntity", "LotteryExchangeEntity", "DailyCheckinEntity", "MonthCardEntity", "ActivityEntity",
            "RobotEntity", "PathNodeEntity",
        ];
        string[] contracts =
        [
            "CreatureAttribute", "PlayerBaseInfo", "PlayerPosition", "FactionBattleRankContract", "FactionMemberRankContract",
            "ChannelMessageContract", "TradeLogContract",
            "LevelUpAwardItemContract", "ShopItemContract", "TaskBarEntity", "ActivityReward", "ActivityPanelItem",
            "MmoClientItem", "MmoItemContract", "NpcMenuItem", "Chess", "ActionItemModel",
            "PlayerLevelRankItem", "AnimalPowerRankItem", "HeroRankItem", "KingRankItem", "FactionScoreRankItem", "TowerFloorRankItem",
            "LeagueScoreRankItem", "VipLevelRankItem", "SLGCastleRankItem", "SLGSoldierEliminateRankItem", "SLGFactionSoldierRankItem",
            "KingBattleAnimalContract", "KingBattleMarchContract", "KingBattleLogContract", "HighLadderBattleLogContract",
            "HighLadderRaceEntityContract",
        ];
        // Sorting both sides makes the check independent of order, and a name missing on either
        // side fails it.
        Assert.Equal(persisted.Concat(contracts).Order(), names.Order());
        Assert.Equal(persisted.Order(), RecordTables.Persisted.Select(t => t.Type.Name).Order());
    }

    [Fact]
    public void Codes_are_unique_within_a_record_and_its_bases()
    {
        foreach (var table in RecordTables.All)
        {
            var codes = table.AllMembers.Where(m => m.Code.HasValue).Select(m => m.Code!.Value).ToList();
            // Key 0 is taken by the id, so a row with code 0 in a stored record counts as a
            // repeat. TreasureMapEntity gives 51, 52, 53 and 0: four codes, all distinct.
            if (table.Persisted) codes.Add(0);
            Assert.True(codes.Count == codes.Distinct().Count(), $"{table.Type.Name} repeats a code");
            // Key 0 is a stored record's id; only the ladder entry, which is not stored, sends its rank under it.
            if (!table.Persisted && table.Type != typeof(HighLadderRaceEntityContract)) Assert.DoesNotContain((byte)0, codes);
        }
    }
}
