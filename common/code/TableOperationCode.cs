namespace Talvor.Common.Code;

/// <summary>A change to one of the client's tables of owned things.</summary>
public enum TableOperationCode : byte
{
    List = 0,
    Add = 1,
    Delete = 2,
    Update = 3,
}
