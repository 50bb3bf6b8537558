using System.Reflection;
using Talvor.Common.Header;
using Talvor.Server.Players;

namespace Talvor.Server.Saves;

/// <summary>
/// The stored record types of the server: every static readonly field of a <see cref="StoredRecord"/> type in
/// its assembly, found once. A declaration is never left out of the schema, the puts, the load or the checks;
/// one that cannot be used (a name that is not a plain identifier, a property instead of a field, two
/// declarations of one table) stops the saves from opening, with its field named.
/// </summary>
public static class StoredRecords
{
    private static readonly Lazy<(IReadOnlyList<StoredRecord> All, HashSet<StoredRecord> Set)> Found = new(() =>
    {
        var all = Discover(ServerTypes());
        var root = PlayerRecords.Player;
        if (all.FirstOrDefault(r => r.Owner == RecordOwner.Itself && r != root) is { } other)
        {
            throw new InvalidOperationException($"{other.Name}: only the save's root ({root.Name}) is its own owner");
        }
        return (all, new HashSet<StoredRecord>(all, ReferenceEqualityComparer.Instance));
    });

    /// <summary>Every declaration, the players' first, then by declaring type and field.</summary>
    public static IReadOnlyList<StoredRecord> All => Found.Value.All;

    internal static bool IsDeclared(StoredRecord record) => Found.Value.Set.Contains(record);

    /// <summary>The one declaration of <typeparamref name="T"/>, for a put that names only the record.</summary>
    internal static StoredRecord<T> Sole<T>() where T : EntityBase =>
        SoleOf<T>.Declaration ?? throw new InvalidOperationException(SoleOf<T>.Missing);

    /// <summary>The declarations in the static readonly fields of <paramref name="types"/>, checked and sealed.</summary>
    /// <exception cref="InvalidOperationException">A declaration cannot be used; the message names its field.</exception>
    internal static IReadOnlyList<StoredRecord> Discover(IEnumerable<Type> types)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<StoredRecord>();
        foreach (var type in types.Where(t => !t.ContainsGenericParameters).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            foreach (var property in type.GetProperties(Statics).Where(p => typeof(StoredRecord).IsAssignableFrom(p.PropertyType)))
            {
                throw new InvalidOperationException($"{type.Name}.{property.Name}: a stored record type is declared in a static readonly field, not a property");
            }
            foreach (var field in type.GetFields(Statics).Where(f => typeof(StoredRecord).IsAssignableFrom(f.FieldType)))
            {
                var name = $"{type.Name}.{field.Name}";
                if (!field.IsInitOnly)
                {
                    throw new InvalidOperationException($"{name}: a stored record type is declared in a static readonly field");
                }
                var record = Value(field, name) ?? throw new InvalidOperationException($"{name}: the declaration is null");
                if (found.Contains(record))
                {
                    continue;
                }
                record.Seal(name);
                if (found.FirstOrDefault(r => r.Table == record.Table) is { } other)
                {
                    throw new InvalidOperationException($"{name}: table {record.Table} is declared already by {other.Name}");
                }
                found.Add(record);
            }
        }
        return [.. found.OrderBy(r => r.Owner == RecordOwner.Itself ? 0 : 1)];
    }

    private static StoredRecord? Value(FieldInfo field, string name)
    {
        try
        {
            return (StoredRecord?)field.GetValue(null);
        }
        catch (TypeInitializationException error)
        {
            throw new InvalidOperationException($"{name}: {error.InnerException?.Message}", error.InnerException);
        }
        catch (TargetInvocationException error)
        {
            throw new InvalidOperationException($"{name}: {error.InnerException?.Message}", error.InnerException);
        }
    }

    private static IEnumerable<Type> ServerTypes()
    {
        try
        {
            return typeof(StoredRecords).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException error)
        {
            return error.Types.OfType<Type>();
        }
    }

    private static class SoleOf<T> where T : EntityBase
    {
        private static readonly StoredRecord<T>[] Declared = [.. All.OfType<StoredRecord<T>>()];

        public static readonly StoredRecord<T>? Declaration = Declared.Length == 1 ? Declared[0] : null;

        public static readonly string Missing = Declared.Length == 0
            ? $"no stored record type is declared for {typeof(T).Name}"
            : $"{typeof(T).Name} is stored in {string.Join(" and ", Declared.Select(d => d.Table))}: name the declaration to put it into";
    }
}
