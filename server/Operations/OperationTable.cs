using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;
using Talvor.Server.Saves;

namespace Talvor.Server.Operations;

/// <summary>Answers one game operation of an entered player, called under the player's lock.</summary>
public delegate NetworkMessage GameOperationHandler(PlayerSave save, NetworkMessage operation);

/// <summary>
/// The game operations the service answers, by their game code. Each feature adds its own codes
/// (<see cref="IOperationGroup"/>); a code claimed twice is a mistake found when the service is built.
/// </summary>
public sealed class OperationTable
{
    private readonly Dictionary<OperationEventCode, GameOperationHandler> _handlers = [];
    private readonly HashSet<OperationEventCode> _fromMemory = [];
    private readonly List<Action<PlayerSave>> _afterEach = [];

    public void Add(OperationEventCode code, GameOperationHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"game operation {code} is answered twice");
        }
    }

    /// <summary>Adds an operation answered from the player's records in memory alone: it saves nothing and never waits.</summary>
    public void AddRead(OperationEventCode code, GameOperationHandler handler)
    {
        Add(code, handler);
        _fromMemory.Add(code);
    }

    /// <summary>
    /// Adds a declared operation: its request is read from the message (a missing or mistyped parameter is
    /// refused with <see cref="ReturnCode.InvalidOperationParameter"/> before the handler runs) and its
    /// answer written back under its keys.
    /// </summary>
    public void Add<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, Func<PlayerSave, TRequest, Reply<TAnswer>> handler)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        Add(operation.Code, Typed(operation, handler));
    }

    /// <summary>As <see cref="Add{TRequest, TAnswer}"/>, for an operation answered from memory alone (see <see cref="AddRead(OperationEventCode, GameOperationHandler)"/>).</summary>
    public void AddRead<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, Func<PlayerSave, TRequest, Reply<TAnswer>> handler)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        AddRead(operation.Code, Typed(operation, handler));
    }

    private static GameOperationHandler Typed<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, Func<PlayerSave, TRequest, Reply<TAnswer>> handler)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(handler);
        return (save, message) => Answer.Of(operation, message, save, handler);
    }

    /// <summary>
    /// Adds a watcher told after each operation of an entered player (a battle and the entry included),
    /// still under the player's lock: a feature that keeps something over all players (a ranking) follows
    /// the player's changes there rather than scanning every save.
    /// </summary>
    public void AfterEach(Action<PlayerSave> watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        _afterEach.Add(watcher);
    }

    /// <summary>Tells every watcher of <see cref="AfterEach"/> that <paramref name="save"/>'s operation is done.</summary>
    public void Handled(PlayerSave save)
    {
        foreach (var watcher in _afterEach)
        {
            watcher(save);
        }
    }

    /// <summary>Whether <paramref name="code"/> was added by <see cref="AddRead"/>.</summary>
    public bool AnswersFromMemory(OperationEventCode code) => _fromMemory.Contains(code);

    public bool TryGet(OperationEventCode code, out GameOperationHandler handler) => _handlers.TryGetValue(code, out handler!);

    public IReadOnlyCollection<OperationEventCode> Codes => _handlers.Keys;
}
