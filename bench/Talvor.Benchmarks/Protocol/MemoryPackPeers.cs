/*
 * Plain data classes that MemoryPack serializes through code its generator adds to the partial
 * types, with PackedRecord as the root that holds a list of PackedGain and one PackedNested.
 * Members are written in declaration order without their names, so moving or inserting one changes
 * the bytes.
 */
using MemoryPack;

namespace Talvor.Benchmarks.Protocol;

// The benchmark record's shape for MemoryPack, member for member; the ObjectId travels as its 12 bytes.

[MemoryPackable]
public partial class PackedGain
{
    public byte Id { get; set; }
    public int V { get; set; }
}

[MemoryPackable]
public partial class PackedNested
{
    public int Level { get; set; }
    public string? Title { get; set; }
    public long Score { get; set; }
}

[MemoryPackable]
public partial class PackedRecord
{
    public int PlayerId { get; set; }
    public string? Name { get; set; }
    /// <summary>
    /// Nothing here enforces the length, so whoever fills this must supply all 12 bytes; null and
    /// an empty array stay distinct on the wire.
    /// </summary>
    public byte[]? OwnerId { get; set; }
    public BenchKind Kind { get; set; }
    public int Level { get; set; }
    public int Exp { get; set; }
    public int Gold { get; set; }
    public int Silver { get; set; }
    public int Power { get; set; }
    public string? Faction { get; set; }
    public int ServerId { get; set; }
    public string? ServerName { get; set; }
    public int Vip { get; set; }
    public int Stamina { get; set; }
    public string? Signature { get; set; }
    public int HeadIcon { get; set; }
    public int Title { get; set; }
    public List<PackedGain>? Gains { get; set; }
    public PackedNested? Detail { get; set; }
    public int Rank { get; set; }
}
