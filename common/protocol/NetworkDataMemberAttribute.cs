namespace Talvor.Common.Protocol;

/// <summary>Marks a travelling property of a record with its one-byte member code.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class NetworkDataMemberAttribute : Attribute
{
    /// <summary>The member code: the dictionary key, or the entry key in codec bytes.</summary>
    public byte Code { get; set; }

    /// <summary>Carried only; no mapper reads it.</summary>
    public bool IsOptional { get; set; }

    /// <summary>The property does not travel.</summary>
    public bool Ignore { get; set; }

    /// <summary>Carried only; no mapper reads it.</summary>
    public string? Name { get; set; }
}
