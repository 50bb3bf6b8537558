namespace Talvor.Common.Protocol;

/// <summary>
/// A decoded or stored value that a member does not take: of another type, or missing where the member
/// needs a value. The message names the member, the type expected and what was found.
/// </summary>
public sealed class ProtocolTypeMismatchException : ProtocolDecodeException
{
    private ProtocolTypeMismatchException(string message, string member, Type expectedType, Type? foundType)
        : base(message, -1, $"a value of type {expectedType.FullName}")
    {
        Member = member;
        ExpectedType = expectedType;
        FoundType = foundType;
    }

    /// <summary>The member (or key) the value was meant for.</summary>
    public string Member { get; }

    public Type ExpectedType { get; }

    /// <summary>The type of the value found; none when the value was missing.</summary>
    public Type? FoundType { get; }

    /// <summary>A value of another type than <paramref name="expected"/> (or none at all) was found.</summary>
    public static ProtocolTypeMismatchException Mismatch(Type expected, object? found, string member) =>
        new($"{member}: expected a value of type {expected.FullName}, found {(found == null ? "no value" : found.GetType().FullName)}",
            member, expected, found?.GetType());

    /// <summary>The stored value is missing, but the member's type has no missing value.</summary>
    public static ProtocolTypeMismatchException MissingValue(Type expected, string member) =>
        new($"{member}: the stored value is missing, but a value of type {expected.FullName} is needed", member, expected, null);
}
