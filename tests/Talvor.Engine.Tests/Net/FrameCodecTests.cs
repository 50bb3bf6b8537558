/*
 * Checks the binary frame codec from both sides: messages are encoded, read back and compared, and
 * hand-written byte arrays are given to the reader to see that it refuses them. A frame is a
 * four-byte little-endian length and a body of kind, code and flags, then the numbers the flags
 * announce, then the parameters. The comparing tests go through RoundTrip, which encodes, decodes
 * and insists that the frame was used up. The constructor registers the standard wire types before
 * a test encodes anything.
 */
using System.Buffers;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;

namespace Talvor.Engine.Tests.Net;

public class FrameCodecTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration runs many times in one
    /// process and has to bear repeating.
    /// </summary>
    public FrameCodecTests() => WireCodec.RegisterStandardTypes();

    private static NetworkMessage RoundTrip(NetworkMessage message)
    {
        var bytes = new ReadOnlySequence<byte>(FrameCodec.Encode(message));
        Assert.True(FrameCodec.TryRead(ref bytes, NetworkSettings.DefaultMaxFrameBytes, out var back));
        // TryRead moves the sequence past the frame it took, so an empty rest shows that the
        // length prefix covers exactly the bytes written.
        Assert.True(bytes.IsEmpty);
        return back!;
    }

    /// <summary>
    /// Pairs of the value sent and the value expected back. They differ in the last three rows,
    /// where the enumeration type is lost and the receiver has to cast the plain number.
    /// </summary>
    public static TheoryData<object, object> Values => new()
    {
        { (byte)7, (byte)7 },
        { (short)-2, (short)-2 },
        { 300, 300 },
        { long.MaxValue, long.MaxValue },
        { 1.5f, 1.5f },
        { 2.25, 2.25 },
        { true, true },
        { "赵云", "赵云" },
        { new List<int> { 1, -2 }, new List<int> { 1, -2 } },
        { new List<string> { "a", "乙" }, new List<string> { "a", "乙" } },
        { BattleUnitId.B_B_5, BattleUnitId.B_B_5 },
        { new Vector(1, 0, -2.5f), new Vector(1, 0, -2.5f) },
        // An enumeration travels as its underlying integer, of that width.
        { BattleCamp.蓝方, (byte)BattleCamp.蓝方 },
        { OperationEventCode.武将_皮肤激活2, (short)11224 },
        { ReturnCode.PlayerNotFound, 106 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Parameter_ComesBackWithItsWidth(object sent, object received)
    {
        var back = RoundTrip(NetworkMessage.Operation(1, 110, new() { [141] = sent }));

        Assert.Equal(received, back.Parameters[141]);
        // Assert.Equal compares collections element by element, so the type is checked separately:
        // a List<int> must not come back as an array.
        Assert.Equal(received.GetType(), back.Parameters[141]!.GetType());
    }

    [Fact]
    public void Headers_KeepKindCodesAndReturnCode()
    {
        var operation = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null);
        // Response takes the code and game code from the operation it answers, hence the 1 and 110
        // expected below; 53 is the return code.
        var response = RoundTrip(NetworkMessage.Response(operation, (int)ReturnCode.InvalidOperationParameter));
        var ev = RoundTrip(NetworkMessage.Event((byte)EventCode.BattleInfo, null, null));

        Assert.Equal((MessageKind.Response, (byte)1, (int?)110, 53), (response.Kind, response.Code, response.GameCode, response.ReturnCode));
        Assert.Equal((MessageKind.Event, (byte)25, (int?)null), (ev.Kind, ev.Code, ev.GameCode));
        Assert.Same(NetworkMessage.Ping, RoundTrip(NetworkMessage.Ping));
        Assert.Null(response.Request);
    }

    [Fact]
    public void RequestNumber_TravelsUnderFlag2_AndItsResponseCarriesItBack()
    {
        var operation = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null, request: 0x01020304);

        // Integers go out lowest byte first, so 0x01020304 is written 04 03 02 01. The length does
        // not count its own four bytes: 3 of header, 4 of game code and 4 of request number make
        // 11.
        var bytes = FrameCodec.Encode(operation);
        // The response is built from the decoded operation, as a service would do it, so the
        // number has to survive two trips.
        var answer = RoundTrip(NetworkMessage.Response(RoundTrip(operation), (int)ReturnCode.Ok));

        // length 11; kind, code, flags 1|2; game code 110; request number.
        Assert.Equal("0b000000010103" + "6e000000" + "04030201", Convert.ToHexStringLower(bytes));
        Assert.Equal((MessageKind.Response, (int?)110, (int?)0x01020304), (answer.Kind, answer.GameCode, answer.Request));
    }

    [Fact]
    public void NestedDictionaries_AndListsOfThem_TravelWithKeyZero()
    {
        var id = ObjectId.GenerateNewId();
        var unit = new Dictionary<byte, object?> { [0] = id, [2] = "山贼", [4] = 500, [1] = BattleUnitId.B_F_1 };
        var sent = new Dictionary<byte, object?>
        {
            [128] = unit,
            [129] = new List<Dictionary<byte, object?>> { unit, new() { [0] = (byte)3 } },
            [1] = new List<IntItem> { new() { Id = 3, V = 100 } },
            [2] = null,
        };

        var back = RoundTrip(NetworkMessage.Event(3, null, sent)).Parameters;

        var nested = Assert.IsType<Dictionary<byte, object?>>(back[128]);
        Assert.Equal(unit, nested);
        // A list of dictionaries or records arrives as object[], so the receiver casts the
        // elements one by one.
        var list = Assert.IsType<object[]>(back[129]);
        Assert.Equal(unit, list[0]);
        Assert.Equal((byte)3, ((Dictionary<byte, object?>)list[1]!)[0]);
        var gain = Assert.IsType<IntItem>(Assert.Single(Assert.IsType<object[]>(back[1])));
        Assert.Equal((3, 100), (gain.Id, gain.V));
        // An entry with a null value is absent after decoding; a reader must treat a missing key
        // as null.
        Assert.False(back.ContainsKey(2));
    }

    [Fact]
    public void RecordMap_ComesBackIntoAFreshRecord()
    {
        var sent = new DailyCheckinEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = ObjectId.GenerateNewId(),
            CheckinList = [1, 3],
            Milestone2 = true,
            StartAt = new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Local),
        };

        var back = RoundTrip(NetworkMessage.Event(3, null, new() { [128] = NetworkDataContract<DailyCheckinEntity>.Serialize(sent) })).Parameters;
        var record = NetworkDataContract<DailyCheckinEntity>.Deserialize(WireCodec.AsRecordMap((Dictionary<byte, object?>)back[128]!), new DailyCheckinEntity());

        // DateTime equality compares ticks and ignores Kind, so this checks the clock reading
        // alone.
        Assert.Equal((sent.Id, sent.OwnerId, sent.Milestone1, sent.Milestone2, sent.StartAt), (record.Id, record.OwnerId, record.Milestone1, record.Milestone2, record.StartAt));
        Assert.Equal(sent.CheckinList, record.CheckinList);
    }

    [Fact]
    public void FrameSplitAcrossReads_IsTakenOnceWhole()
    {
        var frame = FrameCodec.Encode(NetworkMessage.Operation(3, null, new() { [91] = "player-one" }));
        var twice = frame.Concat(frame).ToArray();

        // Every cut short of the whole frame, from no bytes through the middle of the length
        // prefix, must return false and consume nothing, so that the caller can try again with
        // more bytes.
        for (var cut = 0; cut < frame.Length; cut++)
        {
            var part = new ReadOnlySequence<byte>(twice, 0, cut);
            Assert.False(FrameCodec.TryRead(ref part, 1024, out _));
            Assert.Equal(cut, part.Length);
        }
        var all = new ReadOnlySequence<byte>(twice);
        Assert.True(FrameCodec.TryRead(ref all, 1024, out var first));
        Assert.True(FrameCodec.TryRead(ref all, 1024, out var second));
        Assert.Equal("player-one", first!.Parameters[91]);
        Assert.Equal("player-one", second!.Parameters[91]);
    }

    /// <summary>
    /// After the two rows with a bad length, each prefix matches the bytes that follow it. Those
    /// frames are complete, so the reader cannot answer by waiting for more. Keep this when adding
    /// a row: a body of 1, 3, 0 needs the prefix 3.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "length over the cap", [0xFF, 0xFF, 0x00, 0x00, 1, 3, 0] },
        { "negative length", [0x00, 0x00, 0x00, 0x80, 1, 3, 0] },
        { "header shorter than three bytes", [2, 0, 0, 0, 1, 3] },
        { "unknown kind", [3, 0, 0, 0, 9, 3, 0] },
        { "unknown flag", [3, 0, 0, 0, 1, 3, 6] },
        { "request number cut short", [5, 0, 0, 0, 1, 3, 2, 1, 0] },
        { "request number on an event", [7, 0, 0, 0, 3, 3, 2, 1, 0, 0, 0] },
        { "game code cut short", [5, 0, 0, 0, 1, 1, 1, 0x6E, 0] },
        { "response without return code", [3, 0, 0, 0, 2, 3, 0] },
        { "entry cut short", [6, 0, 0, 0, 1, 3, 0, 91, 14, 9] },
        { "string longer than the body", [8, 0, 0, 0, 1, 3, 0, 91, 14, 0x10, 0, 65] },
        { "duplicate key", [9, 0, 0, 0, 1, 3, 0, 1, 0, 7, 1, 0, 8] },
        { "heartbeat with a body", [4, 0, 0, 0, 4, 0, 0, 1] },
        { "unreadable nested dictionary", [9, 0, 0, 0, 1, 3, 0, 1, 16, 200, 2, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void MalformedFrame_IsOurDecodeError(string why, byte[] frame)
    {
        var bytes = new ReadOnlySequence<byte>(frame);

        // A plain false return leaves error null and fails the test too, with the case named in
        // the message.
        var error = Record.Exception(() => FrameCodec.TryRead(ref bytes, 1024, out _));

        Assert.True(error is ProtocolDecodeException, $"{why}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Sending_RefusesWhatCannotTravel_AndFramesOverTheCap()
    {
        Assert.Throws<ArgumentException>(() => FrameCodec.Encode(NetworkMessage.Operation(1, null, new() { [1] = new Uri("http://x/") })));
        // The 2000 characters alone exceed the cap of 1024 passed to Encode, so the sender refuses
        // the frame before it reaches a connection.
        Assert.Throws<ArgumentException>(() => FrameCodec.Encode(NetworkMessage.Operation(1, null, new() { [1] = new string('x', 2000) }), 1024));
    }
}
