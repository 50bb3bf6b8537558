using System.Reflection;

namespace Talvor.Common.Meta;

/// <summary>
/// The game server's classes that design tables name by full name (battle behaviours, activity
/// components). The server registers its classes at start-up; the tables only look them up, by full
/// name without regard to letter case. A class that was never registered is never found: no table
/// text ever loads a type by itself. On the client nothing registers, so every lookup reports none.
/// </summary>
public static class ServerClassRegistry
{
    private static readonly Dictionary<string, Type> Classes = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Lock Gate = new();

    /// <summary>Number of registered classes.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Classes.Count;
            }
        }
    }

    /// <summary>
    /// Registers <paramref name="type"/> under its full name. Registering the same class again does
    /// nothing; another class whose full name differs only in letter case is refused, since a lookup
    /// could not tell the two apart.
    /// </summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.ContainsGenericParameters || type.FullName is not { } name)
        {
            throw new ArgumentException($"{type} is an open generic type or a generic parameter; only concrete classes can be named by a table", nameof(type));
        }
        lock (Gate)
        {
            if (Classes.TryGetValue(name, out var existing))
            {
                if (existing != type)
                {
                    throw new ArgumentException($"{name} clashes with the registered class {existing.FullName} ({existing.Assembly.GetName().Name}): full names must differ in more than letter case", nameof(type));
                }
                return;
            }
            Classes.Add(name, type);
        }
    }

    /// <summary>Registers every class of <paramref name="assembly"/> whose namespace is <paramref name="namespacePrefix"/> or lies under it.</summary>
    public static int RegisterAssembly(Assembly assembly, string namespacePrefix)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(namespacePrefix);
        int count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsClass && !type.ContainsGenericParameters && InNamespace(type.Namespace, namespacePrefix))
            {
                Register(type);
                count++;
            }
        }
        return count;
    }

    /// <summary>The registered class with this full name, compared without regard to letter case, or null.</summary>
    public static Type? Find(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }
        lock (Gate)
        {
            return Classes.GetValueOrDefault(fullName);
        }
    }

    private static bool InNamespace(string? ns, string prefix) =>
        prefix.Length == 0
        || (ns is not null && ns.StartsWith(prefix, StringComparison.Ordinal)
            && (ns.Length == prefix.Length || ns[prefix.Length] == '.'));
}
