using System.Globalization;
using System.Reflection;

namespace Talvor.Common.Tests.Code;

/// <summary>
/// Checks shared by the tests of the operation, parameter, return and event vocabularies: members in
/// declaration order, value ranges written as "1-4, 8-12", and the soundness of one enumeration.
/// </summary>
internal static class VocabularyAChecks
{
    internal sealed record Member(string Name, long Value);

    public static IReadOnlyList<Member> Members(Type enumType) =>
        enumType.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => new Member(f.Name, Convert.ToInt64(f.GetRawConstantValue(), CultureInfo.InvariantCulture)))
            .ToList();

    public static SortedSet<long> Values(Type enumType) => new(Members(enumType).Select(m => m.Value));

    /// <summary>Parses "1-4, 8-12, 20" into the set of the values it names.</summary>
    public static SortedSet<long> Range(string text)
    {
        var set = new SortedSet<long>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            long from = long.Parse(ends[0], CultureInfo.InvariantCulture);
            long to = long.Parse(ends[^1], CultureInfo.InvariantCulture);
            Assert.True(from <= to, $"bad range '{part}'");
            for (long v = from; v <= to; v++) set.Add(v);
        }
        return set;
    }

    /// <summary>Values that carry more than one name, as "value=name|name" in declaration order.</summary>
    public static string[] AliasGroups(Type enumType) =>
        Members(enumType)
            .GroupBy(m => m.Value)
            .Where(g => g.Count() > 1)
            .OrderBy(g => g.Key)
            .Select(g => g.Key.ToString(CultureInfo.InvariantCulture) + "=" + string.Join("|", g.Select(m => m.Name)))
            .ToArray();

    /// <summary>
    /// Asserts the width, the number of names and of distinct values, the alias groups, that every
    /// value fits the width, that no two names differ only in letter case, that every name is made of
    /// ASCII letters, digits, the ASCII underscore and common CJK ideographs (a full-width underscore
    /// or digit is a legal identifier character but a different name), and that every name and value
    /// survives its text form.
    /// </summary>
    public static void AssertSound(Type enumType, Type underlying, int names, int values, string[] aliasGroups)
    {
        Assert.True(enumType.IsEnum);
        Assert.Equal(underlying, Enum.GetUnderlyingType(enumType));
        var members = Members(enumType);
        Assert.Equal(names, members.Count);
        Assert.Equal(values, members.Select(m => m.Value).Distinct().Count());
        Assert.Equal(aliasGroups, AliasGroups(enumType));

        var (min, max) = Bounds(underlying);
        foreach (var m in members)
            Assert.True(m.Value >= min && m.Value <= max, $"{enumType.Name}.{m.Name} = {m.Value} does not fit {underlying.Name}");

        var caseClash = members.GroupBy(m => m.Name, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(caseClash);

        foreach (var m in members)
        {
            Assert.True(m.Name.All(IsNameChar), $"{enumType.Name}.{m.Name} has a character outside the expected set");
            Assert.False(char.IsDigit(m.Name[0]), m.Name);
            var parsed = Enum.Parse(enumType, m.Name);
            Assert.Equal(m.Value, Convert.ToInt64(parsed, CultureInfo.InvariantCulture));
            // A value with several names prints as one of them; any of them reads back to the value.
            var text = Enum.ToObject(enumType, m.Value).ToString();
            Assert.Contains(text, members.Where(o => o.Value == m.Value).Select(o => o.Name));
        }
    }

    private static bool IsNameChar(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or (>= '\u4e00' and <= '\u9fff');

    private static (long Min, long Max) Bounds(Type underlying) => underlying switch
    {
        _ when underlying == typeof(byte) => (byte.MinValue, byte.MaxValue),
        _ when underlying == typeof(short) => (short.MinValue, short.MaxValue),
        _ when underlying == typeof(int) => (int.MinValue, int.MaxValue),
        _ => throw new ArgumentOutOfRangeException(nameof(underlying), underlying, "width not used by these vocabularies"),
    };
}
