/*
 * Supplies record types for the serializer's mapping tests, each set up for one situation such as
 * gaps between codes, ignored members or an unregistered child. A mapping is built for a type
 * under the debug mode in force at that time, so situations that differ only in that mode or in
 * first use get separate types. Reusing one record for another purpose can therefore change what a
 * test sees.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>Custom codes the mapping tests register their own records under (the codec tests use 200 to 204).</summary>
internal static class MappingCodes
{
    public const byte NestedRecord = 230;
    public const byte WholeRecord = 231;
}

/// <summary>
/// Has the default int as its underlying type, while SmallKind is filled from a stored byte.
/// </summary>
public enum WideKind { None = 0, Seven = 7 }

/// <summary>
/// The codes 1 and 3 are not consecutive, so numbering these two by position cannot give the same
/// keys as using their codes.
/// </summary>
public class ByPosition : CodedBase
{
    [NetworkDataMember(Code = 1)]
    public int Count { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Letter { get; set; }
}

/// <summary>Built with debug mode off, where its base member's code 0 would be its key.</summary>
public class ByPositionOff : ByPosition { }

/// <summary>
/// An unmarked and an ignored member stand between the marked ones, so the key of Last reveals
/// whether they are counted: it is the fourth property but has code 8.
/// </summary>
public class WithUnmarked
{
    [NetworkDataMember(Code = 5)]
    public int Marked { get; set; }

    public int Unmarked { get; set; }

    [NetworkDataMember(Code = 7, Ignore = true)]
    public int Ignored { get; set; }

    [NetworkDataMember(Code = 8)]
    public short Last { get; set; }
}

/// <summary>
/// Same members under a distinct type, which gets a mapping of its own apart from that of
/// WithUnmarked.
/// </summary>
public class WithUnmarkedOff : WithUnmarked { }

public class Registered
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

public class Whole
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

/// <summary>
/// Shaped like Registered, so any difference in behaviour comes from the missing registration and
/// not from the members.
/// </summary>
public class Unregistered
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

/// <summary>A member of every kind the serializer writes.</summary>
public class AllKinds
{
    [NetworkDataMember(Code = 1)] public SmallKind Kind { get; set; }
    [NetworkDataMember(Code = 2)] public List<IntItem>? Gains { get; set; }
    [NetworkDataMember(Code = 3)] public Registered? Child { get; set; }
    [NetworkDataMember(Code = 4)] public int Int { get; set; }
    [NetworkDataMember(Code = 5)] public byte Byte { get; set; }
    [NetworkDataMember(Code = 6)] public bool Bool { get; set; }
    [NetworkDataMember(Code = 7)] public short Short { get; set; }
    [NetworkDataMember(Code = 8)] public long Long { get; set; }
    [NetworkDataMember(Code = 9)] public float Float { get; set; }
    [NetworkDataMember(Code = 10)] public double Double { get; set; }
    [NetworkDataMember(Code = 11)] public string? String { get; set; }
    [NetworkDataMember(Code = 12)] public ObjectId ObjectId { get; set; }
    [NetworkDataMember(Code = 13)] public Vector Vector { get; set; }
    [NetworkDataMember(Code = 14)] public BattleUnitId Unit { get; set; }
}

public class WithIntList
{
    [NetworkDataMember(Code = 1)]
    public List<int>? Numbers { get; set; }
}

public class WithWideEnum
{
    [NetworkDataMember(Code = 1)]
    public WideKind Kind { get; set; }
}

public class WithUnregisteredChild
{
    [NetworkDataMember(Code = 1)]
    public Unregistered? Child { get; set; }
}

/// <summary>
/// The int ahead of the date maps without trouble, so a failure has to be pinned on When.
/// </summary>
public class WithDateTime
{
    [NetworkDataMember(Code = 1)]
    public int Before { get; set; }

    [NetworkDataMember(Code = 2)]
    public DateTime When { get; set; }
}

public class WithDecimal
{
    [NetworkDataMember(Code = 1)]
    public decimal Amount { get; set; }
}

public class WithLandVector
{
    [NetworkDataMember(Code = 1)]
    public LandVector Cell { get; set; }
}

/// <summary>
/// The ignored member sits in the middle, so leaving it out shows as a jump from code 2 to code 4.
/// </summary>
public class Reported
{
    [NetworkDataMember(Code = 1)] public int Number { get; set; }
    [NetworkDataMember(Code = 2)] public List<int>? Numbers { get; set; }
    [NetworkDataMember(Code = 3, Ignore = true)] public string? Skipped { get; set; }
    [NetworkDataMember(Code = 4)] public string? Text { get; set; }
}

/// <summary>
/// Writing needs only the getter, but creating an instance while reading finds no parameterless
/// constructor to call.
/// </summary>
public class NoDefaultConstructor
{
    public NoDefaultConstructor(int value) => Value = value;

    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

/// <summary>
/// Identical in shape to CachedByDeserialize but a separate type, so each can be used first in its
/// own direction without finding a mapping the other already built.
/// </summary>
public class CachedBySerialize
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

public class CachedByDeserialize
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}
