namespace Talvor.Common.Model;

/// <summary>Keys of a prop's dictionary form; no member of <see cref="PropEntity"/> carries them, since whole props travel as custom values.</summary>
public enum PropEntityCode : byte
{
    OwnerId = 1,
    PropTypeId = 2,
    Amount = 3,
    Bind = 4,
    Lock = 5,
}
