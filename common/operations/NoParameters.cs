namespace Talvor.Common.Operations;

/// <summary>The request or answer of an operation that carries no parameters.</summary>
public sealed class NoParameters
{
    public static NoParameters Value { get; } = new();
}
