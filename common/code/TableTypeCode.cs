namespace Talvor.Common.Code;

/// <summary>The client table a <see cref="TableOperationCode"/> applies to.</summary>
public enum TableTypeCode : byte
{
    Character = 0,
    Prop = 1,
    Animal = 2,
    Buddy = 3,
    Friend = 4,
    TaskBar = 5,
    Activity = 6,
}
