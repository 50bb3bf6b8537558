/*
 * Compares ways to turn one record into bytes or a dictionary and back: FastSerializer,
 * NetworkDataContract, MessagePack and MemoryPack. Setup registers the custom types, fills one
 * record, copies its values into a class for each peer library and serializes each form once to
 * give the deserialize benchmarks their input. The benchmarks fall into three categories: a fresh
 * result per call, a buffer kept between calls, and reading back. Methods that use a kept buffer
 * must reset it first, since two of the libraries share the same one.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using MessagePack;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Benchmarks.Protocol;

/// <summary>
/// Backed by a byte, and used unchanged by the record classes of the peers, so the enum needs no
/// conversion when Setup copies it.
/// </summary>
public enum BenchKind : byte { None = 0, Rare = 3, Epic = 7 }

/// <summary>A registered nested record: travels as one custom value.</summary>
public class BenchNested
{
    /// <summary>
    /// In both coded classes the Code, not the property name or position, is the member's key in
    /// the dictionary form.
    /// </summary>
    [NetworkDataMember(Code = 1)] public int Level { get; set; }
    [NetworkDataMember(Code = 2)] public string? Title { get; set; }
    [NetworkDataMember(Code = 3)] public long Score { get; set; }
}

/// <summary>About twenty coded members of the kinds records carry.</summary>
public class BenchRecord
{
    /// <summary>
    /// Codes run from 1 to 20 without a gap. A new member needs an unused code, a matching member
    /// in the peer classes and a value in all three initialisers of Setup, or the libraries no
    /// longer carry the same content.
    /// </summary>
    [NetworkDataMember(Code = 1)] public int PlayerId { get; set; }
    [NetworkDataMember(Code = 2)] public string? Name { get; set; }
    [NetworkDataMember(Code = 3)] public ObjectId OwnerId { get; set; }
    [NetworkDataMember(Code = 4)] public BenchKind Kind { get; set; }
    [NetworkDataMember(Code = 5)] public int Level { get; set; }
    [NetworkDataMember(Code = 6)] public int Exp { get; set; }
    [NetworkDataMember(Code = 7)] public int Gold { get; set; }
    [NetworkDataMember(Code = 8)] public int Silver { get; set; }
    [NetworkDataMember(Code = 9)] public int Power { get; set; }
    [NetworkDataMember(Code = 10)] public string? Faction { get; set; }
    [NetworkDataMember(Code = 11)] public int ServerId { get; set; }
    [NetworkDataMember(Code = 12)] public string? ServerName { get; set; }
    [NetworkDataMember(Code = 13)] public int Vip { get; set; }
    [NetworkDataMember(Code = 14)] public int Stamina { get; set; }
    [NetworkDataMember(Code = 15)] public string? Signature { get; set; }
    [NetworkDataMember(Code = 16)] public int HeadIcon { get; set; }
    [NetworkDataMember(Code = 17)] public int Title { get; set; }
    /// <summary>
    /// Setup refers to this member by its number, 18, when it replaces the list in the prepared
    /// dictionary.
    /// </summary>
    [NetworkDataMember(Code = 18)] public List<IntItem>? Gains { get; set; }
    [NetworkDataMember(Code = 19)] public BenchNested? Detail { get; set; }
    [NetworkDataMember(Code = 20)] public int Rank { get; set; }
}

[MessagePackObject]
public class PeerGain
{
    /// <summary>
    /// A byte, like the value Setup assigns to the Id of IntItem, so both sides hold the same two
    /// numbers.
    /// </summary>
    [Key(0)] public byte Id { get; set; }
    [Key(1)] public int V { get; set; }
}

[MessagePackObject]
public class PeerNested
{
    [Key(0)] public int Level { get; set; }
    [Key(1)] public string? Title { get; set; }
    [Key(2)] public long Score { get; set; }
}

[MessagePackObject]
public class PeerRecord
{
    /// <summary>
    /// Integer keys make MessagePack write an array indexed by key, without member names. They
    /// start at 0 and have no gaps, each one below the matching Code, because a skipped key would
    /// add a nil to the message.
    /// </summary>
    [Key(0)] public int PlayerId { get; set; }
    [Key(1)] public string? Name { get; set; }
    /// <summary>
    /// Raw bytes instead of ObjectId, since MessagePack's standard resolver has no formatter for
    /// that type; Setup fills it with the 12 bytes of the record's id.
    /// </summary>
    [Key(2)] public byte[]? OwnerId { get; set; }
    [Key(3)] public BenchKind Kind { get; set; }
    [Key(4)] public int Level { get; set; }
    [Key(5)] public int Exp { get; set; }
    [Key(6)] public int Gold { get; set; }
    [Key(7)] public int Silver { get; set; }
    [Key(8)] public int Power { get; set; }
    [Key(9)] public string? Faction { get; set; }
    [Key(10)] public int ServerId { get; set; }
    [Key(11)] public string? ServerName { get; set; }
    [Key(12)] public int Vip { get; set; }
    [Key(13)] public int Stamina { get; set; }
    [Key(14)] public string? Signature { get; set; }
    [Key(15)] public int HeadIcon { get; set; }
    [Key(16)] public int Title { get; set; }
    [Key(17)] public List<PeerGain>? Gains { get; set; }
    [Key(18)] public PeerNested? Detail { get; set; }
    [Key(19)] public int Rank { get; set; }
}

/// <summary>
/// A record of about twenty coded members through the codec serializer and the dictionary mapper,
/// beside MessagePack-CSharp and MemoryPack on the same-shaped class (MessagePack is the baseline of
/// each category). Run:
/// dotnet run -c Release --project bench/Talvor.Benchmarks -- --filter '*ContractMapping*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ContractMappingBenchmarks
{
    /// <summary>
    /// Setup casts this to CustomTypeCodes, the type that the generic registType takes.
    /// </summary>
    public const byte NestedCode = 240;

    private BenchRecord record = null!;
    private PeerRecord peer = null!;
    private PackedRecord packed = null!;
    private byte[] packedBytes = null!;
    private byte[] ours = null!;
    private byte[] theirs = null!;
    private Dictionary<byte, object?> dictionary = null!;
    /// <summary>
    /// Kept for the whole run so that its memory is reused; Cleanup disposes it. The
    /// ArrayBufferWriter beside it needs no disposal.
    /// </summary>
    private readonly ProtocolWriter ourBuffer = new(4096);
    private readonly ArrayBufferWriter<byte> peerBuffer = new(4096);

    [GlobalSetup]
    public void Setup()
    {
        // Both registrations come before the first serialization below, because the record holds
        // IntItem values in Gains and a BenchNested in Detail.
        TalvorProtocol.registType(typeof(IntItem), (byte)CustomTypeCodes.Gain, CustomProtocol.SerializeGain, CustomProtocol.DeserializeGain);
        TalvorProtocol.registType<BenchNested>((CustomTypeCodes)NestedCode);
        // Generated once and shared, so the three records carry the same id. It differs between
        // runs, but its length stays at 12 bytes.
        var owner = ObjectId.GenerateNewId();
        // Every member gets a value, so no serializer gains from skipping nulls or defaults. Gains
        // holds ten items, from (1, 1000) to (10, 10000), and the Score is above the int range, so
        // it needs the full long.
        record = new BenchRecord
        {
            PlayerId = 100234, Name = "赵云子龙", OwnerId = owner, Kind = BenchKind.Epic, Level = 87, Exp = 1_234_567,
            Gold = 99_000, Silver = 1_500_000, Power = 456_789, Faction = "常山", ServerId = 12, ServerName = "群雄逐鹿",
            Vip = 8, Stamina = 120, Signature = "一身是胆", HeadIcon = 3, Title = 5,
            Gains = Enumerable.Range(1, 10).Select(i => new IntItem { Id = (byte)i, V = i * 1000 }).ToList(),
            Detail = new BenchNested { Level = 3, Title = "虎威将军", Score = 9_876_543_210 }, Rank = 42,
        };
        // Copied from the record so that a changed value reaches the peers as well. Detail is the
        // exception: its three values are repeated as literals here and in the packed record, and
        // must be changed in all three places.
        peer = new PeerRecord
        {
            PlayerId = record.PlayerId, Name = record.Name, OwnerId = owner.ToByteArray(), Kind = record.Kind, Level = record.Level,
            Exp = record.Exp, Gold = record.Gold, Silver = record.Silver, Power = record.Power, Faction = record.Faction,
            ServerId = record.ServerId, ServerName = record.ServerName, Vip = record.Vip, Stamina = record.Stamina,
            Signature = record.Signature, HeadIcon = record.HeadIcon, Title = record.Title,
            Gains = record.Gains.Select(g => new PeerGain { Id = g.Id, V = g.V }).ToList(),
            Detail = new PeerNested { Level = 3, Title = "虎威将军", Score = 9_876_543_210 }, Rank = record.Rank,
        };
        packed = new PackedRecord
        {
            PlayerId = record.PlayerId, Name = record.Name, OwnerId = owner.ToByteArray(), Kind = record.Kind, Level = record.Level,
            Exp = record.Exp, Gold = record.Gold, Silver = record.Silver, Power = record.Power, Faction = record.Faction,
            ServerId = record.ServerId, ServerName = record.ServerName, Vip = record.Vip, Stamina = record.Stamina,
            Signature = record.Signature, HeadIcon = record.HeadIcon, Title = record.Title,
            Gains = record.Gains.Select(g => new PackedGain { Id = g.Id, V = g.V }).ToList(),
            Detail = new PackedNested { Level = 3, Title = "虎威将军", Score = 9_876_543_210 }, Rank = record.Rank,
        };
        // These four results are the input of the deserialize benchmarks, made once here so that
        // serializing stays out of their timings.
        packedBytes = MemoryPackSerializer.Serialize(packed);
        ours = FastSerializer<BenchRecord>.Serialize(record);
        theirs = MessagePackSerializer.Serialize(peer);
        dictionary = NetworkDataContract<BenchRecord>.Serialize(record);
        // The key must equal the Code of Gains. With another number the list would stay as it is
        // and a different member's value would be overwritten.
        dictionary[18] = record.Gains.Cast<object?>().ToArray(); // lists arrive as arrays of objects
    }

    /// <summary>
    /// This category returns a new result per call, so its allocation counts in both the time and
    /// the memory column.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Serialize")]
    public byte[] MessagePackSerialize() => MessagePackSerializer.Serialize(peer);

    [Benchmark, BenchmarkCategory("Serialize")]
    public byte[] MemoryPackSerialize() => MemoryPackSerializer.Serialize(packed);

    [Benchmark, BenchmarkCategory("Serialize")]
    public byte[] FastSerializerSerialize() => FastSerializer<BenchRecord>.Serialize(record);

    /// <summary>
    /// Stops at the dictionary of codes and values. No bytes are written, so the ratio to the
    /// baseline compares mapping alone with full serialization.
    /// </summary>
    [Benchmark, BenchmarkCategory("Serialize")]
    public Dictionary<byte, object?> NetworkDataContractSerialize() => NetworkDataContract<BenchRecord>.Serialize(record);

    [GlobalCleanup]
    public void Cleanup() => ourBuffer.Dispose();

    // Into a send buffer kept between messages: the bytes are the message, and nothing is allocated for them.

    [Benchmark(Baseline = true), BenchmarkCategory("Serialize into a kept buffer")]
    public int MessagePackSerializeToBuffer()
    {
        // The MemoryPack benchmark writes to this buffer too; the reset makes WrittenCount cover
        // this message alone.
        peerBuffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(peerBuffer, peer);
        return peerBuffer.WrittenCount;
    }

    [Benchmark, BenchmarkCategory("Serialize into a kept buffer")]
    public int MemoryPackSerializeToBuffer()
    {
        peerBuffer.ResetWrittenCount();
        MemoryPackSerializer.Serialize(peerBuffer, packed);
        return peerBuffer.WrittenCount;
    }

    [Benchmark, BenchmarkCategory("Serialize into a kept buffer")]
    public int FastSerializerSerializeToBuffer()
    {
        // Plays the part of ResetWrittenCount in the peer methods: the length returned is that of
        // one message, and the memory is used again.
        ourBuffer.Reset();
        FastSerializer<BenchRecord>.Serialize(record, ourBuffer);
        return ourBuffer.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Deserialize")]
    public PeerRecord MessagePackDeserialize() => MessagePackSerializer.Deserialize<PeerRecord>(theirs);

    /// <summary>
    /// The result is nullable because MemoryPack can encode a null object; the bytes prepared in
    /// Setup hold a real record.
    /// </summary>
    [Benchmark, BenchmarkCategory("Deserialize")]
    public PackedRecord? MemoryPackDeserialize() => MemoryPackSerializer.Deserialize<PackedRecord>(packedBytes);

    [Benchmark, BenchmarkCategory("Deserialize")]
    public BenchRecord FastSerializerDeserialize() => FastSerializer<BenchRecord>.Deserialize(ours);

    /// <summary>
    /// The mapper fills an object that the caller supplies. A new one per call starts from default
    /// values and puts its allocation into the measurement, as in the other rows, while the same
    /// dictionary is read each time.
    /// </summary>
    [Benchmark, BenchmarkCategory("Deserialize")]
    public BenchRecord NetworkDataContractDeserialize() => NetworkDataContract<BenchRecord>.Deserialize(dictionary, new BenchRecord());
}
