using System.Reflection;
using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// Every game operation declared in this library: the public static <see cref="IGameOperation"/> fields
/// and properties of its types, found once. The service checks that it answers each, the client warms
/// their maps up, and the tests go through them all; nothing lists them by hand.
/// </summary>
public static class OperationCatalog
{
    private static readonly Lazy<IReadOnlyList<IGameOperation>> Found = new(Discover);

    public static IReadOnlyList<IGameOperation> All => Found.Value;

    /// <summary>The operation declared for <paramref name="code"/>, or null.</summary>
    public static IGameOperation? Find(OperationEventCode code) => All.FirstOrDefault(o => o.Code == code);

    /// <summary>Builds the maps of every operation's messages (their first build reflects and compiles).</summary>
    public static void PrepareAll()
    {
        foreach (var operation in All)
        {
            operation.Prepare();
        }
    }

    private static IReadOnlyList<IGameOperation> Discover()
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static;
        var found = new List<IGameOperation>();
        foreach (var type in typeof(OperationCatalog).Assembly.GetTypes())
        {
            found.AddRange(type.GetFields(Statics).Where(f => typeof(IGameOperation).IsAssignableFrom(f.FieldType)).Select(f => (IGameOperation)f.GetValue(null)!));
            found.AddRange(type.GetProperties(Statics).Where(p => typeof(IGameOperation).IsAssignableFrom(p.PropertyType)).Select(p => (IGameOperation)p.GetValue(null)!));
        }
        var repeated = found.GroupBy(o => o.Code).FirstOrDefault(g => g.Count() > 1);
        if (repeated is not null)
        {
            throw new InvalidOperationException($"game operation {repeated.Key} is declared {repeated.Count()} times");
        }
        return [.. found.OrderBy(o => (int)o.Code)];
    }
}
