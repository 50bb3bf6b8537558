/*
 * Pins the wire format of TalvorProtocol with one worked example, checked in both directions
 * against the same bytes. One test serializes six values under the keys 1 to 6 into one
 * ProtocolWriter and compares the result with Expected; the other decodes Expected into a
 * dictionary by key and checks type and value. The codecs must be registered before either runs.
 */
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class WorkedExampleTests
{
    /// <summary>
    /// One string per entry, in key order, and each opens with its key byte; the lengths 6 + 6 + 8
    /// + 14 + 3 + 10 make the 47 bytes.
    /// </summary>
    private static readonly byte[] Expected = Convert.FromHexString(
        "01062C010000" + "020E02006869" + "030502000100FEFF" + "04163F80000000000000C0200000" + "050201" + "06100205000364000000");

    public WorkedExampleTests() => CodecRegistration.RegisterAll();

    [Fact]
    public void EncodesToTheFortySevenBytes()
    {
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize(300, 1, stream, true);
        TalvorProtocol.Serialize("hi", 2, stream, true);
        TalvorProtocol.Serialize(new List<short> { 1, -2 }, 3, stream, true);
        TalvorProtocol.Serialize(new Vector(1f, 0f, -2.5f), 4, stream, true);
        TalvorProtocol.Serialize(true, 5, stream, true);
        // The cast makes the compile-time type object, yet decoding must still give back an
        // IntItem.
        TalvorProtocol.Serialize((object)new IntItem { Id = 3, V = 100 }, 6, stream, true);

        Assert.Equal(47, stream.Length);
        Assert.Equal(Convert.ToHexString(Expected), Convert.ToHexString(stream.ToArray()));
    }

    [Fact]
    public void DecodesBackToTheSameEntries()
    {
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(Expected, dic);

        Assert.Equal(6, dic.Count);
        Assert.Equal(300, Assert.IsType<int>(dic[1]));
        Assert.Equal("hi", Assert.IsType<string>(dic[2]));
        Assert.Equal(new short[] { 1, -2 }, Assert.IsType<List<short>>(dic[3]));
        Assert.Equal(new Vector(1f, 0f, -2.5f), Assert.IsType<Vector>(dic[4]));
        Assert.True(Assert.IsType<bool>(dic[5]));
        var gain = Assert.IsType<IntItem>(dic[6]);
        Assert.Equal((3, 100), (gain.Id, gain.V));
    }
}
