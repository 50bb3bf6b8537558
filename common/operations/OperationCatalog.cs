using System.Reflection;
using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// Every operation declared in this library: the public static <see cref="IOperationMessages"/> fields
/// and properties of its types, found once. The service checks that it answers each, the client warms
/// their maps up, and the tests go through them all; nothing lists them by hand.
/// </summary>
public static class OperationCatalog
{
    private static readonly Lazy<IReadOnlyList<IOperationMessages>> Found = new(Discover);
    private static readonly Lazy<IReadOnlyList<IGameOperation>> Games = new(() => [.. Declared.OfType<IGameOperation>()]);
    private static readonly Lazy<IReadOnlyList<IServiceOperation>> Own = new(() => [.. Declared.OfType<IServiceOperation>()]);

    /// <summary>Every declared operation: those under their own code first, then the game operations, each by its code.</summary>
    public static IReadOnlyList<IOperationMessages> Declared => Found.Value;

    /// <summary>The game operations (under <see cref="OperationCode.OperationEvent"/>), by game code.</summary>
    public static IReadOnlyList<IGameOperation> All => Games.Value;

    /// <summary>The operations under their own operation code.</summary>
    public static IReadOnlyList<IServiceOperation> Services => Own.Value;

    /// <summary>The game operation declared for <paramref name="code"/>, or null.</summary>
    public static IGameOperation? Find(OperationEventCode code) => All.FirstOrDefault(o => o.Code == code);

    /// <summary>
    /// The operation a request of <paramref name="operation"/> (and, under <see cref="OperationCode.OperationEvent"/>,
    /// <paramref name="gameCode"/>) is, or null.
    /// </summary>
    public static IOperationMessages? Find(OperationCode operation, int? gameCode) => operation == OperationCode.OperationEvent
        ? gameCode is { } game ? All.FirstOrDefault(o => (int)o.Code == game) : null
        : Services.FirstOrDefault(o => o.Code == operation);

    /// <summary>Builds the maps of every operation's messages (their first build reflects and compiles).</summary>
    public static void PrepareAll()
    {
        foreach (var operation in Declared)
        {
            operation.Prepare();
        }
    }

    private static IReadOnlyList<IOperationMessages> Discover()
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static;
        var found = new List<IOperationMessages>();
        foreach (var type in typeof(OperationCatalog).Assembly.GetTypes())
        {
            found.AddRange(type.GetFields(Statics).Where(f => typeof(IOperationMessages).IsAssignableFrom(f.FieldType)).Select(f => (IOperationMessages)f.GetValue(null)!));
            found.AddRange(type.GetProperties(Statics).Where(p => typeof(IOperationMessages).IsAssignableFrom(p.PropertyType)).Select(p => (IOperationMessages)p.GetValue(null)!));
        }
        var repeated = found.GroupBy(o => (o.Operation, o.GameCode)).FirstOrDefault(g => g.Count() > 1);
        if (repeated is not null)
        {
            throw new InvalidOperationException($"operation {repeated.First()} is declared {repeated.Count()} times");
        }
        return [.. found.OrderBy(o => o.GameCode is null ? 0 : 1).ThenBy(o => (int)o.Operation).ThenBy(o => (int?)o.GameCode)];
    }
}
