/*
 * Reads, writes, fills and compares record objects through reflection, so that the tests need no
 * code per record type. DeclaredMembers and TypeName describe a type in the wording of the member
 * tables, while Member, MemberType, Get and Set treat properties and fields alike. Filled walks
 * AllMembers and asks Sample for each value, and Sample calls Filled again for nested objects.
 * Difference walks two object graphs in parallel and stops at the first mismatch. The class holds
 * no state, so calls can come in any order.
 */
using System.Collections;
using System.Reflection;
using MongoDB.Bson;

namespace Talvor.Common.Tests.Model;

/// <summary>Reflection helpers over record members: declaration order, values, sample data, deep equality.</summary>
public static class RecordReflection
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The public properties and fields a type declares itself, in declaration order. The compiler
    /// emits fields, auto-property backing fields included, in source order, so the field table
    /// interleaves properties and fields as written.
    /// </summary>
    public static IReadOnlyList<MemberInfo> DeclaredMembers(Type type)
    {
        var result = new List<MemberInfo>();
        // GetFields promises no order, so the metadata token, which grows with the position in the
        // field table, supplies it. A computed property has no backing field and therefore does
        // not appear.
        foreach (var field in type.GetFields(Declared).OrderBy(f => f.MetadataToken))
        {
            if (field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField"))
            {
                // The slice from index 1 up to the '>' leaves the property name, for example Hp
                // for the backing field of Hp.
                var property = type.GetProperty(field.Name[1..field.Name.IndexOf('>')], Declared);
                if (property?.GetMethod?.IsPublic == true)
                    result.Add(property);
            }
            else if (field.IsPublic)
            {
                result.Add(field);
            }
        }
        return result;
    }

    /// <summary>Every public read-write member of the type and its bases.</summary>
    public static IEnumerable<MemberInfo> AllMembers(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).Cast<MemberInfo>()
            .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Instance));

    public static Type MemberType(MemberInfo member) => member switch
    {
        PropertyInfo p => p.PropertyType,
        FieldInfo f => f.FieldType,
        _ => throw new ArgumentException(member.Name),
    };

    public static object? Get(MemberInfo member, object target) => member switch
    {
        PropertyInfo p => p.GetValue(target),
        FieldInfo f => f.GetValue(target),
        _ => throw new ArgumentException(member.Name),
    };

    public static void Set(MemberInfo member, object target, object? value)
    {
        switch (member)
        {
            case PropertyInfo p: p.SetValue(target, value); break;
            case FieldInfo f: f.SetValue(target, value); break;
            default: throw new ArgumentException(member.Name);
        }
    }

    /// <summary>
    /// Properties are tried before fields; a name found as neither throws, so a misspelt table row
    /// fails with the type and name in the message.
    /// </summary>
    public static MemberInfo Member(Type type, string name) =>
        (MemberInfo?)type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)
        ?? type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new ArgumentException($"{type.Name} has no member {name}");

    /// <summary>The short name the member tables use for a type.</summary>
    public static string TypeName(Type type)
    {
        if (type.IsGenericType)
        {
            // The runtime name is List`1, so the cut at the backtick gives List. Arguments are
            // joined with a bare comma, which matters because the table rows are split on spaces.
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(",", type.GetGenericArguments().Select(TypeName))}>";
        }
        return type switch
        {
            _ when type == typeof(int) => "int",
            _ when type == typeof(short) => "short",
            _ when type == typeof(long) => "long",
            _ when type == typeof(byte) => "byte",
            _ when type == typeof(bool) => "bool",
            _ when type == typeof(float) => "float",
            _ when type == typeof(string) => "string",
            _ => type.Name,
        };
    }

    /// <summary>
    /// A record of type <paramref name="type"/> with every read-write member set to a value that
    /// differs from its default; <paramref name="seed"/> varies the values.
    /// </summary>
    public static object Filled(Type type, int seed = 1)
    {
        // Holding the instance as object keeps a struct in one box, so the setters below change
        // that box and not a copy.
        var record = Activator.CreateInstance(type)!;
        // The seed grows by one per member, so two members of the same numeric type get different
        // values and a mix-up between them shows.
        var n = seed;
        foreach (var member in AllMembers(type))
            Set(member, record, Sample(MemberType(member), n++));
        return record;
    }

    public static T Filled<T>(int seed = 1) => (T)Filled(typeof(T), seed);

    /// <summary>A non-default value of the given type.</summary>
    public static object? Sample(Type type, int seed)
    {
        // With seed 1 the next three lines give 100,001, 301 and 5,000,000,001: too big for a
        // short, a byte and an int respectively, so narrowing on the way would show.
        if (type == typeof(int)) return 100_000 + seed;
        if (type == typeof(short)) return (short)(300 + seed);
        if (type == typeof(long)) return 5_000_000_000L + seed;
        // The remainder is 0 to 249 for seeds from zero up, so the byte lies in 1 to 250 and is
        // never the default.
        if (type == typeof(byte)) return (byte)(1 + seed % 250);
        if (type == typeof(bool)) return true;
        if (type == typeof(float)) return seed + 0.5f;
        if (type == typeof(string)) return $"名{seed}";
        // A free-form value, as byte-keyed dictionaries hold them.
        if (type == typeof(object)) return 1_000 + seed;
        if (type == typeof(ObjectId))
        {
            var bytes = new byte[12];
            for (var i = 0; i < 12; i++) bytes[i] = (byte)(seed * 7 + i + 1);
            return new ObjectId(bytes);
        }
        if (type == typeof(DateTime))
            // Local time with a sub-millisecond part, away from any daylight-saving change.
            return new DateTime(2024, 1, 10, 8, 30, 15, DateTimeKind.Local).AddDays(seed).AddTicks(1234567);
        if (type.IsEnum)
        {
            // The zero value is the default and is filtered out. The enum must have some other
            // value, since the remainder below divides by the count.
            var values = Enum.GetValues(type).Cast<object>().Where(v => Convert.ToInt64(v) != 0).ToArray();
            return values[seed % values.Length];
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Sample(type.GetGenericArguments()[0], seed));
            list.Add(Sample(type.GetGenericArguments()[0], seed + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var args = type.GetGenericArguments();
            // Keys use seeds two apart, so an int map with seed 1 maps 100,001 to 100,002 and
            // 100,003 to 100,004; equal keys would make Add throw.
            map.Add(Sample(args[0], seed)!, Sample(args[1], seed + 1));
            map.Add(Sample(args[0], seed + 2)!, Sample(args[1], seed + 3));
            return map;
        }
        // Strings, lists and maps were handled above, so this is a nested record or struct. The
        // recursion ends only if no type contains itself.
        if (type.IsClass || (type.IsValueType && !type.IsPrimitive))
            return Filled(type, seed + 1);
        throw new NotSupportedException(type.FullName);
    }

    /// <summary>
    /// Structural equality: scalars by value, date-times by ticks and kind, lists and maps element
    /// by element, other objects member by member. Returns the path of the first difference.
    /// </summary>
    public static string? Difference(object? expected, object? actual, string path = "")
    {
        if (expected is null || actual is null)
            return expected is null && actual is null ? null : $"{path}: {Show(expected)} != {Show(actual)}";
        var type = expected.GetType();
        if (type != actual.GetType())
            return $"{path}: type {type.Name} != {actual.GetType().Name}";
        // DateTime equality ignores the kind, so ticks and kind are compared separately.
        if (expected is DateTime de)
        {
            var da = (DateTime)actual;
            return de.Ticks == da.Ticks && de.Kind == da.Kind ? null : $"{path}: {de:o} ({de.Kind}) != {da:o} ({da.Kind})";
        }
        if (type.IsPrimitive || type.IsEnum || expected is string || expected is ObjectId || expected is decimal)
            return expected.Equals(actual) ? null : $"{path}: {Show(expected)} != {Show(actual)}";
        if (expected is IDictionary me)
        {
            var ma = (IDictionary)actual;
            // Equal counts plus a match for each expected key mean the same key set; order plays
            // no part.
            if (me.Count != ma.Count) return $"{path}: {me.Count} entries != {ma.Count}";
            foreach (DictionaryEntry e in me)
            {
                if (!ma.Contains(e.Key)) return $"{path}[{e.Key}]: missing";
                if (Difference(e.Value, ma[e.Key], $"{path}[{e.Key}]") is { } d) return d;
            }
            return null;
        }
        if (expected is IList le)
        {
            var la = (IList)actual;
            if (le.Count != la.Count) return $"{path}: {le.Count} elements != {la.Count}";
            for (var i = 0; i < le.Count; i++)
                if (Difference(le[i], la[i], $"{path}[{i}]") is { } d) return d;
            return null;
        }
        // Read-only properties are compared too, unlike in AllMembers. Indexers are skipped
        // because they cannot be read without an argument.
        foreach (var member in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0).Cast<MemberInfo>()
                     .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Instance)))
            if (Difference(Get(member, expected), Get(member, actual), $"{path}.{member.Name}") is { } d)
                return d;
        return null;
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => value.ToString() ?? "?",
    };
}
