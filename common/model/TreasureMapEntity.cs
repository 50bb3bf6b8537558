using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A treasure map: a prop that remembers where its treasure lies.</summary>
public class TreasureMapEntity : PropEntity
{
    [NetworkDataMember(Code = 51)]
    public byte Map { get; set; }

    [NetworkDataMember(Code = 52)]
    public short X { get; set; }

    [NetworkDataMember(Code = 53)]
    public short Y { get; set; }
}
