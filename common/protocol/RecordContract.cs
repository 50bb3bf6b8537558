using System.Collections.Concurrent;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>
/// The members of a record type and the rules by which each mapper picks and keys them, worked out once
/// per type and shared by the dictionary mapper, both serializers and the copier.
/// </summary>
/// <remarks>
/// Members are the public instance properties, the type's own first in declaration order, then those of
/// each base type up to the root; a property that a derived type redeclares is taken once, where the
/// derived type declares it.
/// </remarks>
internal sealed class RecordContract
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RecordContract> Contracts = new();

    private readonly ContractMember[] _members;
    private readonly ContractMember[] _settable;
    private (ContractMember Member, byte Key)[]? _travelling;

    private RecordContract(Type type)
    {
        Type = type;
        var members = new List<ContractMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int settable = 0;
        for (var level = type; level != null && level != typeof(object); level = level.BaseType)
        {
            // Metadata tokens follow declaration order within one type.
            foreach (var property in level.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                if (property.GetIndexParameters().Length > 0 || !seen.Add(property.Name))
                {
                    continue;
                }

                bool canWrite = property.GetSetMethod(nonPublic: true) != null;
                members.Add(new ContractMember(type, property, members.Count + 1, canWrite ? ++settable : 0));
            }
        }

        _members = [.. members];
        _settable = [.. members.Where(m => m.CanWrite)];
        CanCreate = !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;
    }

    public static RecordContract Of(Type type) =>
        Contracts.TryGetValue(type, out var contract) ? contract : Contracts.GetOrAdd(type, t => new RecordContract(t));

    public Type Type { get; }

    /// <summary>Every member, in member order.</summary>
    public IReadOnlyList<ContractMember> Members => _members;

    /// <summary>The members with a setter of any visibility, in member order: what the dictionary mapper, the serializer and the copier consider.</summary>
    public IReadOnlyList<ContractMember> Settable => _settable;

    /// <summary>Not abstract, with a public parameterless constructor.</summary>
    public bool CanCreate { get; }

    /// <summary>The dictionary mapper's members: with a setter, marked and not ignored, each under its code.</summary>
    public IReadOnlyList<(ContractMember Member, byte Key)> Travelling =>
        _travelling ??= [.. _settable.Where(m => m.Mark is { Ignore: false }).Select(m => (m, m.Mark!.Code))];

    /// <summary>
    /// The byte serializer's members: every member with a setter counts a position; one marked Ignore is
    /// skipped, and so is an unmarked one unless <paramref name="debug"/>. The key is the position (kept to
    /// 8 bits) in debug mode, else the code.
    /// </summary>
    public List<(ContractMember Member, byte Key)> Serialized(bool debug) =>
        [.. _settable
            .Where(m => m.Mark is { Ignore: false } || (m.Mark == null && debug))
            .Select(m => (m, debug ? unchecked((byte)m.SettablePosition) : m.Mark!.Code))];

    /// <summary>
    /// The slot serializer's members: every member counts a position, setter or not; one is mapped when
    /// marked or in debug mode, and <c>Ignore</c> is not looked at. Keys as for <see cref="Serialized"/>.
    /// </summary>
    public List<(ContractMember Member, byte Key)> Slotted(bool debug) =>
        [.. _members
            .Where(m => m.Mark != null || debug)
            .Select(m => (m, debug ? unchecked((byte)m.Position) : m.Mark!.Code))];
}
