namespace Talvor.Client.Common;

/// <summary>Names a stored collection with its record type and the design-table row type that belongs to it.</summary>
public class EntityInitiatorInfo
{
    public string? CollectionName;

    public Type? EntityType;

    public Type? MetaType;
}
