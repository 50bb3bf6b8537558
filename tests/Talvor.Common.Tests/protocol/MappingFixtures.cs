/*
 * Supplies the record types that mapping tests read and write, with member codes given by
 * NetworkDataMember. Together they cover inheritance, nesting, lists, ignored and unmarked
 * members, and codes or names that collide. Codes and declaration order are part of what is
 * tested, so change them only along with the expectations.
 */
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public enum SmallKind : byte { None = 0, Seven = 7 }

public class CodedBase
{
    [NetworkDataMember(Code = 0)]
    public ObjectId Key { get; set; }
}

/// <summary>Members coded 1 and 3 of its own, code 0 from its base.</summary>
public class CodedRecord : CodedBase
{
    [NetworkDataMember(Code = 1)]
    public int Count { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Letter { get; set; }
}

public class Nested
{
    [NetworkDataMember(Code = 1)]
    public int Value { get; set; }
}

public class NestedChild : Nested
{
    [NetworkDataMember(Code = 2)]
    public string? Extra { get; set; }
}

/// <summary>One member of each kind the dictionary mapper treats differently.</summary>
public class MixedRecord : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public SmallKind Kind { get; set; }

    [NetworkDataMember(Code = 2)]
    public List<Nested>? Items { get; set; }

    [NetworkDataMember(Code = 3)]
    public Nested? Child { get; set; }

    [NetworkDataMember(Code = 4)]
    public List<int>? Numbers { get; set; }

    [NetworkDataMember(Code = 5, Ignore = true)]
    public int Ignored { get; set; }

    public int Unmarked { get; set; }

    /// <summary>
    /// Has a code but no setter, so it can be read from a record but not assigned.
    /// </summary>
    [NetworkDataMember(Code = 6)]
    public int ReadOnly => 42;

    [NetworkDataMember(Code = 7)]
    public long Wide { get; private set; }

    /// <summary>
    /// Lets a test fill Wide, whose setter is private.
    /// </summary>
    public void SetWide(long value) => Wide = value;
}

/// <summary>
/// Two members claim code 1, so one dictionary key cannot serve both.
/// </summary>
public class DuplicateCodes
{
    [NetworkDataMember(Code = 1)]
    public int A { get; set; }

    [NetworkDataMember(Code = 1)]
    public int B { get; set; }
}

/// <summary>
/// Count here hides the inherited one: a record holds two separate values, under codes 9 and 1.
/// </summary>
public class Hidden : CodedRecord
{
    [NetworkDataMember(Code = 9)]
    public new int Count { get; set; }
}
