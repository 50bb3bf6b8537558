namespace Talvor.Common.Meta;

/// <summary>Marks the key field of a row type. Nothing reads it; it documents the key.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MetaKeyAttribute : Attribute
{
}
