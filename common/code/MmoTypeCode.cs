namespace Talvor.Common.Code;

/// <summary>The kind of a thing present in the world.</summary>
public enum MmoTypeCode : byte
{
    Character = 0,
    Npc = 1,
    Monster = 2,
    System = 3,
    Animal = 4,
    Mirror = 5,
}
