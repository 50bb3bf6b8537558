/*
 * Checks that two records registered under custom codes survive a trip through the codec, and that
 * their ways of construction stay as they are. The test class constructor registers both types
 * before each case, which the encoding tests depend on. Those tests write with Encode, read with
 * Decode and compare the result through Difference. The remaining tests use the client item's
 * constructor directly or look at constructors by reflection, the last one across the types in
 * RecordTables.All.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Common.Tests.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;
using static Talvor.Common.Tests.Protocol.CodecMessage;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// The pieces and world things that travel whole as custom values once registered (<see cref="Chess"/>
/// under 7, <see cref="MmoClientItem"/> under 15), and the client item's own constructor.
/// </summary>
public class WorldPresenceRecordTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these registrations run repeatedly in
    /// one process and must tolerate being repeated.
    /// </summary>
    public WorldPresenceRecordTests()
    {
        CodecRegistration.RegisterAll();
        CodecRegistration.RegisterRecord<Chess>(CustomTypeCodes.Chess);
        CodecRegistration.RegisterRecord<MmoClientItem>(CustomTypeCodes.MmoClientItem);
    }

    [Theory]
    [InlineData(CustomTypeCodes.Chess, 7)]
    [InlineData(CustomTypeCodes.MmoClientItem, 15)]
    public void The_world_custom_codes(CustomTypeCodes code, int value) => Assert.Equal(value, (int)code);

    /// <summary>
    /// The rows cover records with values set and records left at their defaults, since unset
    /// members must survive the trip as well.
    /// </summary>
    public static TheoryData<object, byte> Whole => new()
    {
        { new Chess { Name = "车", Id = ObjectId.GenerateNewId(), Postion = new Vector(1.5f, -2.25f, 3f) }, 7 },
        { new MmoClientItem(ObjectId.GenerateNewId(), MmoTypeCode.Npc, 412, 3, "貂蝉", "闭月", true, false, 5), 15 },
        { Filled<MmoClientItem>(), 15 },
        { new Chess(), 7 },
        { new MmoClientItem(), 15 },
    };

    [Theory]
    [MemberData(nameof(Whole))]
    public void A_registered_record_travels_whole_inside_a_codec_message(object record, byte customCode)
    {
        var bytes = Encode(stream =>
        {
            // The entries before and after the record show that it is read to its exact end: if it
            // took too few or too many bytes, key 2 would not come back as 77.
            TalvorProtocol.Serialize("前", 1, stream, true);
            TalvorProtocol.Serialize(record, 9, stream, true);
            TalvorProtocol.Serialize(77, 2, stream, true);
        });

        // key 9, tag Custom, then the record's custom code.
        var at = Array.IndexOf(bytes, (byte)TypeInfo.Custom) - 1;
        // The position comes from the first byte equal to the Custom tag, so the entry written
        // before the record must not contain that byte value.
        Assert.Equal(new byte[] { 9, (byte)TypeInfo.Custom, customCode }, bytes[at..(at + 3)]);

        var received = Decode(bytes);
        Assert.Equal("前", received[1]);
        Assert.Equal(77, received[2]);
        var back = received[9];
        Assert.IsType(record.GetType(), back);
        Assert.NotSame(record, back);
        Assert.Null(Difference(record, back, record.GetType().Name));
    }

    [Fact]
    public void A_list_of_pieces_travels_as_a_custom_array()
    {
        // Each piece leaves a different member unset, the first its Id and the second its Postion,
        // so a value carried over from one element to the next would show.
        var pieces = new List<Chess> { new() { Name = "马", Postion = new Vector(1, 2, 3) }, new() { Name = "炮", Id = ObjectId.GenerateNewId() } };

        var received = Decode(Encode(stream => TalvorProtocol.SerializeListCustom(pieces, 4, stream, true)));

        // A decoded custom list is an object array and not a typed list, so its elements are cast
        // before the comparison.
        var back = Assert.IsType<object?[]>(received[4]).Cast<Chess>().ToList();
        Assert.Null(Difference(pieces, back));
    }

    [Fact]
    public void Without_codes_the_records_have_empty_dictionary_forms_and_travel_only_whole()
    {
        Assert.Empty(NetworkDataContract<Chess>.Serialize(Filled<Chess>()));
        Assert.Empty(NetworkDataContract<MmoClientItem>.Serialize(Filled<MmoClientItem>()));
    }

    [Fact]
    public void The_client_item_constructor_takes_stage_fourth_and_star_last()
    {
        var id = ObjectId.GenerateNewId();
        // Stage 3 and star 5 differ because both are bytes: exchanged arguments would compile, and
        // only the values can reveal them.
        var item = new MmoClientItem(id, MmoTypeCode.Npc, 1201, 3, "关羽", "武圣", true, true, 5);

        Assert.Equal((id, MmoTypeCode.Npc, (short)1201, "关羽", "武圣"), (item.Id, item.MmoType, item.ModelTypeId, item.Name, item.Title));
        Assert.Equal(((byte)3, (byte)5), (item.Stage, item.Star));
        Assert.Equal((true, true), (item.IsTeamLeader, item.IsInBattle));

        // With both flags true above, an exchange of the two would go unnoticed; false and true
        // here expose it.
        var other = new MmoClientItem(id, MmoTypeCode.Npc, 1, 0, null, null, false, true, 0);
        Assert.Equal((false, true), (other.IsTeamLeader, other.IsInBattle));
    }

    [Fact]
    public void The_client_item_has_exactly_its_two_constructors()
    {
        // Reflection promises no order, hence the sort, which puts the parameterless signature
        // first. Parameter names are part of the text, so renaming one fails too.
        var signatures = typeof(MmoClientItem).GetConstructors()
            .Select(c => string.Join(",", c.GetParameters().Select(p => $"{TypeName(p.ParameterType)} {p.Name}")))
            .Order();
        Assert.Equal(
            new[] { "", "ObjectId id,MmoTypeCode mmoType,short modelTypeId,byte stage,string name,string title,bool isLeader,bool inBattle,byte star" },
            signatures);
    }

    [Fact]
    public void Other_records_have_only_their_default_constructor()
    {
        foreach (var table in RecordTables.All.Where(t => t.Type != typeof(MmoClientItem)))
        {
            var constructors = table.Type.GetConstructors();
            Assert.True(constructors.Length == 1 && constructors[0].GetParameters().Length == 0, $"{table.Type.Name} constructors");
        }
    }
}
