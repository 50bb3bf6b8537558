namespace Talvor.Common.Protocol;

/// <summary>The type tag of a codec entry.</summary>
public enum TypeInfo : byte
{
    Byte = 0,
    ByteArray = 1,
    Bool = 2,
    BoolArray = 3,
    Short = 4,
    ShortArray = 5,
    Int = 6,
    IntArray = 7,
    Long = 8,
    LongArray = 9,
    Float = 10,
    FloatArray = 11,
    Double = 12,
    DoubleArray = 13,
    String = 14,
    StringArray = 15,
    Custom = 16,
    CustomArray = 17,

    /// <summary>No value layout: no writer produces it and the reader skips the tag.</summary>
    Dict = 18,

    /// <summary>No value layout: skipped like <see cref="Dict"/>.</summary>
    DictArray = 19,

    /// <summary>No value layout: skipped like <see cref="Dict"/>.</summary>
    ObjectArray = 20,

    ObjectId = 21,
    Vector = 22,
    BattleUnitId = 23,
}
