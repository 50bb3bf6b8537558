/*
 * Measures encoding and decoding of a small and a mixed message with the project's codec and with
 * MessagePack. Setup builds both messages once, derives the peer's form from the same objects and
 * prepares the bytes that the decode benchmarks read. The encode benchmarks share one kept buffer
 * per codec and must reset it before writing, while the decode benchmarks only read the prepared
 * arrays. Setup also stops the run if the small message no longer encodes to the pinned bytes.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using Talvor.Common.Protocol;

namespace Talvor.Benchmarks.Protocol;

/// <summary>
/// Our codec beside MessagePack-CSharp on the same content, per direction and message; MessagePack is
/// the baseline of each category, so the ratio column reads ours ÷ peer. Encoding writes into a buffer
/// kept between calls on both sides (a send buffer); decoding builds a fresh dictionary on both sides.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CodecBenchmarks
{
    private const string EncodeExample = "Encode worked example";
    private const string DecodeExample = "Decode worked example";
    private const string EncodeMixed = "Encode 50 mixed entries";
    private const string DecodeMixed = "Decode 50 mixed entries";

    /// <summary>
    /// Both buffers start at 4096 bytes, so neither codec begins with more room than the other.
    /// </summary>
    private readonly ProtocolWriter _writer = new(4096);
    private readonly ArrayBufferWriter<byte> _peerWriter = new(4096);
    private readonly MessagePackSerializerOptions _options = MessagePackSerializerOptions.Standard;

    private Dictionary<byte, object?> _example = null!;
    private Dictionary<byte, object?> _mixed = null!;
    private Dictionary<byte, object> _peerExample = null!;
    private Dictionary<byte, object> _peerMixed = null!;
    private byte[] _exampleBytes = null!;
    private byte[] _mixedBytes = null!;
    private byte[] _peerExampleBytes = null!;
    private byte[] _peerMixedBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Comes before the first Encode: the example holds an IntItem, which has no typed case
        // there, and this registers the functions that write it.
        CodecMessages.RegisterCustomTypes();
        _example = CodecMessages.Example();
        _mixed = CodecMessages.Mixed();
        // Converted from the same dictionaries rather than built anew, because Mixed creates fresh
        // ObjectIds on each call and the two sides would then carry different content.
        _peerExample = CodecMessages.ForMessagePack(_example);
        _peerMixed = CodecMessages.ForMessagePack(_mixed);
        _exampleBytes = Encode(_example);
        _mixedBytes = Encode(_mixed);
        _peerExampleBytes = MessagePackSerializer.Serialize(_peerExample, _options);
        _peerMixedBytes = MessagePackSerializer.Serialize(_peerMixed, _options);
        // Pins the wire format, so an intended format change must update this text as well. The
        // mixed message cannot be pinned this way, as its ObjectIds differ from run to run.
        const string expected = "01062C010000020E02006869030502000100FEFF04163F80000000000000C0200000050201" + "06100205000364000000";
        if (Convert.ToHexString(_exampleBytes) != expected)
        {
            throw new InvalidOperationException($"The worked example encodes to {Convert.ToHexString(_exampleBytes)}, not the 47 bytes {expected}.");
        }

        Console.WriteLine($"// message sizes: example {_exampleBytes.Length} B (MessagePack {_peerExampleBytes.Length} B), " +
            $"mixed {_mixedBytes.Length} B (MessagePack {_peerMixedBytes.Length} B)");
    }

    [GlobalCleanup]
    public void Cleanup() => _writer.Dispose();

    /// <summary>
    /// The encode benchmarks return the length written, which gives BenchmarkDotNet a result to
    /// consume, so the work cannot be optimised away.
    /// </summary>
    [Benchmark(Baseline = true, Description = "MessagePack")]
    [BenchmarkCategory(EncodeExample)]
    public int PeerEncodeExample() => PeerEncode(_peerExample);

    [Benchmark(Description = "TalvorProtocol")]
    [BenchmarkCategory(EncodeExample)]
    public int OurEncodeExample() => OurEncode(_example);

    /// <summary>
    /// Values are typed as object, so scalars are boxed here just as in our decoder's dictionary.
    /// </summary>
    [Benchmark(Baseline = true, Description = "MessagePack")]
    [BenchmarkCategory(DecodeExample)]
    public Dictionary<byte, object> PeerDecodeExample() => MessagePackSerializer.Deserialize<Dictionary<byte, object>>(_peerExampleBytes, _options);

    [Benchmark(Description = "TalvorProtocol")]
    [BenchmarkCategory(DecodeExample)]
    public Dictionary<byte, object?> OurDecodeExample() => Decode(_exampleBytes);

    [Benchmark(Baseline = true, Description = "MessagePack")]
    [BenchmarkCategory(EncodeMixed)]
    public int PeerEncodeMixed() => PeerEncode(_peerMixed);

    [Benchmark(Description = "TalvorProtocol")]
    [BenchmarkCategory(EncodeMixed)]
    public int OurEncodeMixed() => OurEncode(_mixed);

    [Benchmark(Baseline = true, Description = "MessagePack")]
    [BenchmarkCategory(DecodeMixed)]
    public Dictionary<byte, object> PeerDecodeMixed() => MessagePackSerializer.Deserialize<Dictionary<byte, object>>(_peerMixedBytes, _options);

    [Benchmark(Description = "TalvorProtocol")]
    [BenchmarkCategory(DecodeMixed)]
    public Dictionary<byte, object?> OurDecodeMixed() => Decode(_mixedBytes);

    private int OurEncode(Dictionary<byte, object?> message)
    {
        // Without the reset each call would append to the previous message, and the buffer and the
        // returned length would keep growing.
        _writer.Reset();
        CodecMessages.Encode(message, _writer);
        return _writer.Length;
    }

    private int PeerEncode(Dictionary<byte, object> message)
    {
        // ResetWrittenCount only moves the position back, whereas Clear would also zero the old
        // bytes and add that cost to the measurement.
        _peerWriter.ResetWrittenCount();
        MessagePackSerializer.Serialize(_peerWriter, message, _options);
        return _peerWriter.WrittenCount;
    }

    private static Dictionary<byte, object?> Decode(byte[] bytes)
    {
        var dictionary = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(bytes, dictionary);
        return dictionary;
    }

    private static byte[] Encode(Dictionary<byte, object?> message)
    {
        // Uses a writer of its own and leaves the kept one alone. Setup is the only caller, so
        // this allocation is not measured.
        using var writer = new ProtocolWriter();
        CodecMessages.Encode(message, writer);
        return writer.ToArray();
    }
}
