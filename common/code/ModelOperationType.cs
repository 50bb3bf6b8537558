namespace Talvor.Common.Code;

/// <summary>The change applied to a collection of models.</summary>
public enum ModelOperationType : int
{
    Initialize = 0,
    Add = 1,
    Remove = 2,
    Update = 3,
}
