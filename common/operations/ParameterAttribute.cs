using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// Marks a property of an operation's request or answer with the parameter key it travels under.
/// Properties are written in the order they are declared, which is the order of the bytes on the wire.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ParameterAttribute(ParameterCode key) : Attribute
{
    public ParameterCode Key { get; } = key;

    /// <summary>
    /// The record travels as itself (a custom value of its registered code, e.g. a prop), not as the
    /// byte-keyed dictionary of its members. Applies to a record and to a list of records.
    /// </summary>
    public bool Whole { get; init; }

    /// <summary>
    /// The integer type an integer property is written as, no wider than the property: for a peer that sends
    /// and expects a narrower integer (a byte id, say), while reading still takes any width up to the
    /// property's own. Writing a value that does not fit throws <see cref="OverflowException"/>.
    /// </summary>
    public Type? WrittenAs { get; init; }
}
