/*
 * Checks how records travel through the binary codec, as opposed to the plain dictionary form. A
 * test encodes values into a byte message with TalvorProtocol, decodes it into a dictionary keyed
 * by byte, and compares the result with what was sent, in some cases after filling a fresh record
 * through NetworkDataContract. The custom types must be registered before encoding, which the
 * constructor does for each test. Date-times lose their fraction of a second on this path, so
 * expected values are chosen or adjusted for that.
 */
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Common.Tests.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;
using static Talvor.Common.Tests.Protocol.CodecMessage;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// Records with custom type codes travel whole as one custom value once registered, with the
/// byte-array serializer pair of their type.
/// </summary>
public class RecordCustomValueTests
{
    /// <summary>
    /// Runs again for each test case in the same process, so the registrations must tolerate being
    /// repeated.
    /// </summary>
    public RecordCustomValueTests()
    {
        CodecRegistration.RegisterAll();
        CodecRegistration.RegisterRecord<CreatureAttribute>(CustomTypeCodes.CreatureAttribute);
        CodecRegistration.RegisterRecord<PlayerEntity>(CustomTypeCodes.PlayerEntity);
        CodecRegistration.RegisterRecord<PropEntity>(CustomTypeCodes.PropEntity);
    }

    /// <summary>
    /// Pins the numbers because the code itself is written into the message, as the byte check in
    /// the next test shows; renumbering would change the format.
    /// </summary>
    [Theory]
    [InlineData(CustomTypeCodes.PlayerEntity, 6)]
    [InlineData(CustomTypeCodes.CreatureAttribute, 11)]
    [InlineData(CustomTypeCodes.PropEntity, 12)]
    public void The_record_custom_codes(CustomTypeCodes code, int value) => Assert.Equal(value, (int)code);

    [Fact]
    public void A_hero_attribute_block_travels_whole_inside_a_codec_message()
    {
        var hero = Filled<AnimalEntity>();
        var form = NetworkDataContract<AnimalEntity>.Serialize(hero);
        var attribute = form[(byte)AnimalEntityCode.Attribute];

        var bytes = Encode(stream =>
        {
            TalvorProtocol.Serialize(hero.NickName, 2, stream, true);
            TalvorProtocol.Serialize(attribute, (byte)AnimalEntityCode.Attribute, stream, true);
            TalvorProtocol.SerializeListCustom(hero.Gains, (byte)AnimalEntityCode.Gains, stream, true);
        });

        // key 11, tag Custom, custom code 11, then the payload length.
        var at = Array.IndexOf(bytes, (byte)TypeInfo.Custom) - 1;
        // IndexOf finds the first byte equal to the tag, so the nickname entry written before it
        // must not contain that value; one step back is the key. The two 11s are independent: the
        // first is the member's key, the last the custom type code.
        Assert.Equal(new byte[] { 11, (byte)TypeInfo.Custom, 11 }, bytes[at..(at + 3)]);

        var received = Decode(bytes);
        Assert.Equal(hero.NickName, received[2]);
        var back = Assert.IsType<CreatureAttribute>(received[(byte)AnimalEntityCode.Attribute]);
        Assert.NotSame(hero.Attribute, back);
        Assert.Null(Difference(hero.Attribute, back));
        // A custom list is decoded as an array of objects, so it is cast back to a typed list
        // before comparing.
        Assert.Null(Difference(hero.Gains, Assert.IsType<object?[]>(received[(byte)AnimalEntityCode.Gains]).Cast<IntItem>().ToList()));

        // The received dictionary fills a fresh hero.
        var filled = NetworkDataContract<AnimalEntity>.Deserialize(received, new AnimalEntity());
        Assert.Null(Difference(hero.Attribute, filled.Attribute));
        Assert.Null(Difference(hero.Gains, filled.Gains));
    }

    [Fact]
    public void An_attribute_block_payload_keys_its_eight_members_by_position()
    {
        // Distinct values expose swapped members, and the negative one shows that the sign
        // survives.
        var attribute = new CreatureAttribute { Hp = 1, HpMax = 2, DAp = 3, MAp = 4, Ap = 5, Sp = 6, Df = 7, Mf = -8 };
        var payload = FastSerializer<CreatureAttribute>.Serialize(attribute);

        // The payload is itself a decodable message with keys 1 to 8, although the same type's
        // dictionary form is empty (see RecordDictionaryTests).
        var entries = Decode(payload);
        Assert.Equal(Enumerable.Range(1, 8).Select(k => (byte)k), entries.Keys.Order());
        Assert.Equal(new object?[] { 1, 2, 3, 4, 5, 6, 7, -8 }, entries.OrderBy(e => e.Key).Select(e => e.Value));
        Assert.Null(Difference(attribute, FastSerializer<CreatureAttribute>.Deserialize(payload)));
    }

    [Fact]
    public void Record_date_times_travel_as_whole_seconds_of_local_time()
    {
        // The 750 ms tell truncation from rounding: 8:09.750 must come back as 8:09, not 8:10.
        // LastLoginAt has no fraction and returns unchanged.
        var sent = new FactionMemberEntity
        {
            CreatedAt = new DateTime(2024, 5, 6, 7, 8, 9, 750, DateTimeKind.Local),
            LastLoginAt = new DateTime(2024, 5, 6, 7, 8, 10, DateTimeKind.Local),
        };
        var form = NetworkDataContract<FactionMemberEntity>.Serialize(sent);
        byte[] dates = [(byte)FactionMemberCode.CreatedAt, (byte)FactionMemberCode.LastLoginAt];

        var received = Decode(Encode(stream =>
        {
            foreach (var key in dates)
                TalvorProtocol.Serialize(form[key], key, stream, true);
        }));

        var back = NetworkDataContract<FactionMemberEntity>.Deserialize(received, new FactionMemberEntity());
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local), back.CreatedAt);
        Assert.Equal(DateTimeKind.Local, back.CreatedAt.Kind);
        Assert.Equal(sent.LastLoginAt, back.LastLoginAt);
    }

    // The player and the prop hold date-times; these travel inside the record's payload as the
    // codec's date-time custom value, so whole seconds of local time.
    [Theory]
    [InlineData(typeof(PlayerEntity))]
    [InlineData(typeof(PropEntity))]
    public void A_record_with_date_times_travels_whole_inside_a_codec_message(Type type)
    {
        var record = Filled(type);
        // The record is adjusted before it is encoded because it also serves as the expected
        // value: whatever the codec would drop or cut has to be neutral already, or Difference
        // would report it.
        foreach (var member in AllMembers(type))
        {
            if (MemberType(member) == typeof(DateTime))
                Set(member, record, new DateTime(2024, 3, 4, 5, 6, 7, DateTimeKind.Local));
            else if (MemberType(member) == typeof(PlayerPosition))
                Set(member, record, null); // a nested contract with no custom code of its own
            else if (member is System.Reflection.FieldInfo field)
                Set(member, record, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null); // fields never travel
        }

        var received = Decode(Encode(stream => TalvorProtocol.Serialize(record, 1, stream, true)));

        var back = received[1];
        Assert.IsType(type, back);
        Assert.NotSame(record, back);
        Assert.Null(Difference(record, back));
    }
}
