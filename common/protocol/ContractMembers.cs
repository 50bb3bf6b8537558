using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>
/// The members a mapper looks at for a record type: the public instance properties, the type's own
/// ones first in declaration order, then those of each base type up to the root. A property that a
/// derived type redeclares is taken once, where the derived type declares it.
/// </summary>
internal static class ContractMembers
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static IReadOnlyList<PropertyInfo> All(Type type)
    {
        var result = new List<PropertyInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var level = type; level != null && level != typeof(object); level = level.BaseType)
        {
            // Metadata tokens follow declaration order within one type.
            foreach (var property in level.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                if (property.GetIndexParameters().Length > 0)
                    continue;
                if (seen.Add(property.Name))
                    result.Add(property);
            }
        }
        return result;
    }

    /// <summary>The members with a setter of any visibility, in member order.</summary>
    public static IReadOnlyList<PropertyInfo> Settable(Type type) =>
        All(type).Where(p => p.GetSetMethod(nonPublic: true) != null).ToList();

    public static NetworkDataMemberAttribute? Mark(PropertyInfo property) =>
        property.GetCustomAttribute<NetworkDataMemberAttribute>(inherit: true);

    /// <summary>The element type when <paramref name="type"/> is a generic list, else null.</summary>
    public static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>"Full.Type.Name.Member", used in error messages and diagnostics.</summary>
    public static string Label(Type owner, PropertyInfo property) => $"{owner.FullName}.{property.Name}";
}
