/*
 * Checks the dictionary form of records, in which a byte key leads to a member's value, against
 * the keys declared in RecordTables. The theories run over the types with a table: they compare
 * keys for new and filled records, then send a filled record through RoundTrip and check which
 * members arrive. The facts pin key sets, value types and members that must stay out for
 * particular records. Here values are handed over as objects without byte encoding, so date-times
 * keep their full precision.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;

namespace Talvor.Common.Tests.Model;

/// <summary>Every record maps to its dictionary form with exactly its table's keys, and back.</summary>
public class RecordDictionaryTests
{
    public static TheoryData<Type> Records => RecordTables.Types();

    /// <summary>
    /// The type argument is only object, yet the keys follow the record's runtime type, which lets
    /// the theories work from a Type value.
    /// </summary>
    private static Dictionary<byte, object?> ToDictionary(object record) =>
        NetworkDataContract<object>.Serialize(record);

    /// <summary>The record through its dictionary form, as delivered, into a fresh record (<see cref="RecordChecks.AssertDictionaryRoundTrip{T}"/>).</summary>
    private static object RoundTrip(object record)
    {
        // The generic method needs the record's type at compile time, so it is bound by
        // reflection. Invoke wraps a failed assertion in TargetInvocationException; the inner
        // exception is rethrown with its stack trace so that the test reports the real failure.
        try
        {
            return typeof(RecordChecks).GetMethod(nameof(RecordChecks.AssertDictionaryRoundTrip))!
                .MakeGenericMethod(record.GetType()).Invoke(null, [record])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Throw(inner);
            // Not reached, but the compiler does not know that the call above never returns and
            // would demand a return value.
            throw;
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_new_record_carries_exactly_the_table_keys(Type type)
    {
        // Members still at null or zero must have an entry too, since a new record is held to the
        // same keys as a filled one.
        var dic = ToDictionary(Activator.CreateInstance(type)!);
        Assert.Equal(RecordTables.Of(type).Keys, dic.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_filled_record_carries_each_coded_member_under_its_code_and_nothing_else(Type type)
    {
        var record = Filled(type);
        var dic = ToDictionary(record);

        var table = RecordTables.Of(type);
        Assert.Equal(table.Keys, dic.Keys.Order());
        foreach (var row in table.AllMembers.Where(m => m.Code.HasValue))
        {
            var value = Get(Member(type, row.Name), record);
            var stored = dic[row.Code!.Value];
            // Reference values are not copied: the dictionary holds the record's own instance, so
            // changing one changes the other. Value types are boxed on each read, so only equality
            // can be tested.
            if (value is not null && !value.GetType().IsValueType)
                Assert.Same(value, stored);
            else
                Assert.Equal(value, stored);
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_comes_back_from_its_dictionary_with_every_coded_member_and_only_those(Type type)
    {
        var sent = Filled(type);
        var received = RoundTrip(sent);
        var fresh = Activator.CreateInstance(type)!;

        var codes = RecordTables.Of(type).AllMembers.ToDictionary(m => m.Name, m => m.Code);
        foreach (var member in AllMembers(type))
        {
            // A contract's own Id travels only when it has a code; EntityBase's always does.
            var travels = codes.TryGetValue(member.Name, out var code) ? code.HasValue : member.Name == "Id";
            // A member that does not travel must equal that of a fresh record, not the filled
            // value sent. This catches values that leak across without a code.
            var expected = Get(member, travels ? sent : fresh);
            // "now" defaults differ between two constructions; only the travelling value is compared.
            if (!travels && expected is DateTime) continue;
            Assert.Null(Difference(expected, Get(member, received), $"{type.Name}.{member.Name}"));
        }
    }

    [Fact]
    public void Values_keep_their_own_types_in_the_dictionary()
    {
        var hero = Filled<AnimalEntity>();
        var dic = ToDictionary(hero);
        // IsType looks at the boxed type, so a short widened to int would fail, as would an enum
        // turned into its number below.
        Assert.IsType<short>(dic[(byte)AnimalEntityCode.AnimalTypeId]);
        Assert.IsType<long>(dic[(byte)AnimalEntityCode.Exp]);
        Assert.Same(hero.Attribute, dic[(byte)AnimalEntityCode.Attribute]);
        Assert.Same(hero.TeamTypeList, dic[(byte)AnimalEntityCode.TeamTypeList]);

        var member = ToDictionary(Filled<FactionMemberEntity>());
        Assert.IsType<FactionRoleType>(member[(byte)FactionMemberCode.Role]);
        Assert.IsType<DateTime>(member[(byte)FactionMemberCode.LastLoginAt]);
    }

    [Fact]
    public void Members_without_codes_never_travel_whatever_their_values()
    {
        var player = Filled<PlayerEntity>();
        player.IsVirtual = true;
        player.Position = new PlayerPosition { MapId = 3, X = 1.5f, Y = 2.5f };
        var keys = ToDictionary(player).Keys.ToHashSet();
        byte[] named = [12, 14, 17, 25, 27, 28, 29, 30, 32, 33, 37];
        Assert.Empty(keys.Intersect(named));
        // Unlike in storage, where the player's ModelId is dropped, it does travel here.
        Assert.Contains((byte)PlayerEntityCode.ModelId, keys);

        Assert.Equal(new byte[] { 0, 51, 52, 53 }, ToDictionary(Filled<TreasureMapEntity>()).Keys.Order());
        Assert.Equal(new byte[] { 0 }, ToDictionary(Filled<PropEntity>()).Keys);
        Assert.Equal(new byte[] { 0, 4, 5, 6, 100 }, ToDictionary(new MileStoneEntity()).Keys.Order());
        // These two records have no coded members, so even filled ones yield an empty dictionary.
        Assert.Empty(ToDictionary(Filled<CreatureAttribute>()));
        Assert.Empty(ToDictionary(Filled<PlayerPosition>()));
    }

    [Fact]
    public void Held_props_of_an_equipment_slot_stay_out_of_its_dictionary()
    {
        var slot = Filled<PlayerEquipmentEntity>();
        Assert.NotNull(slot.SBPropEntity);
        var values = ToDictionary(slot).Values;
        Assert.DoesNotContain(values, v => v is PropEntity);
        // The two kinds of slot differ in one key: the player's has 5, the hero's does not.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 5, 6, 13 }, ToDictionary(slot).Keys.Order());
        Assert.Equal(new byte[] { 0, 1, 2, 3, 6, 13 }, ToDictionary(Filled<AnimalEquipmentEntity>()).Keys.Order());
    }

    [Fact]
    public void Divine_weapon_and_artifact_gains_share_codes_and_keep_base_gains_home()
    {
        foreach (var dic in new[] { ToDictionary(Filled<SBEntity>()), ToDictionary(Filled<XQEntity>()) })
            Assert.Equal(new byte[] { 0, 4, 5 }, dic.Keys.Order());
    }

    [Fact]
    public void An_invitation_travels_its_faction_under_5_and_its_text_time_under_6()
    {
        var invitation = new FactionInvitation { FactionId = Filled<FactionEntity>().Id, CreatedAt = "2024-05-06 07:08:09" };
        // The keys are written as literals because the enum members named FactionId and CreatedAt
        // have other values, which must be absent, as the last two checks show. CreatedAt is text
        // here and must arrive unparsed.
        var dic = ToDictionary(invitation);
        Assert.Equal(invitation.FactionId, dic[5]);
        Assert.Equal("2024-05-06 07:08:09", dic[6]);
        Assert.False(dic.ContainsKey((byte)FactionInvitationCode.FactionId));
        Assert.False(dic.ContainsKey((byte)FactionInvitationCode.CreatedAt));
    }

    [Fact]
    public void A_faction_keeps_its_dates_out_of_the_dictionary()
    {
        var keys = ToDictionary(Filled<FactionEntity>()).Keys;
        // Having a member in the code enum does not make a value travel; these three have codes
        // and still must not appear.
        Assert.DoesNotContain((byte)FactionEntityCode.CreatedAt, keys);
        Assert.DoesNotContain((byte)FactionEntityCode.UpdatedAt, keys);
        Assert.DoesNotContain((byte)FactionEntityCode.KingScore, keys);
    }

    [Fact]
    public void A_hero_dictionary_never_carries_the_equipment_fragment_or_rank_keys()
    {
        var keys = ToDictionary(Filled<AnimalEntity>()).Keys;
        // The hero is filled first, so the keys are absent because they are not sent, not because
        // values are missing.
        Assert.Empty(keys.Intersect(new byte[] { 15, 16, 17, 18, 19, 20, 21, 32 }));
        Assert.Contains((byte)AnimalEntityCode.FollowMe, keys);
    }
}
