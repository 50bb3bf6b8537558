namespace Talvor.Common.Protocol;

/// <summary>
/// A record type that a mapper, copier or factory cannot build its per-type function for. Raised on
/// first use; the message names the record type and the member.
/// </summary>
public sealed class ContractMappingException : Exception
{
    public ContractMappingException(Type recordType, string? memberName, string message, Exception? inner = null)
        : base(memberName == null ? $"{recordType.FullName}: {message}" : $"{recordType.FullName}.{memberName}: {message}", inner)
    {
        RecordType = recordType;
        MemberName = memberName;
    }

    public Type RecordType { get; }

    public string? MemberName { get; }
}
