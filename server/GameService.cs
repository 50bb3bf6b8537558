using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Growth;
using Talvor.Server.Hosting;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server;

/// <summary>
/// The game's operations, by their codes. Entering the game (<see cref="OperationCode.EnterGame"/>,
/// the account name under <see cref="ParameterCode.Username"/> and its secret under
/// <see cref="ParameterCode.Code"/>) creates the player on first entry and loads it after that; a
/// secret other than the account's is refused with <see cref="ReturnCode.AuthFailed"/>. After that,
/// <see cref="OperationCode.CreateBattle"/> runs a battle (<see cref="BattleOperation"/>) and
/// <see cref="OperationCode.OperationEvent"/> carries a game code answered by one of the features'
/// <see cref="IOperationGroup"/>s: the player's state (<see cref="PlayerStateOperations"/>), the lineup
/// (<see cref="LineupOperations"/>), the check-in (<see cref="CheckinOperations"/>), the lottery
/// (<see cref="LotteryOperations"/>), divine weapons and artifacts (<see cref="GearOperations"/>),
/// equipment slots (<see cref="EquipmentOperations"/>), the shop (<see cref="ShopOperations"/>), month cards
/// (<see cref="MonthCardOperations"/>) and growth funds (<see cref="FundOperations"/>).
/// </summary>
/// <remarks>
/// A new feature is one <see cref="IOperationGroup"/> class: the container finds it (see
/// <see cref="Hosting.OperationGroups"/>) and gives it what its constructor asks for; one that is also an
/// <see cref="INewPlayerRecords"/> gives every new player its first records in the creation's commit. Bad input
/// (a missing or wrongly typed parameter, an unknown code, an operation before entering) gets a return
/// code and changes nothing; a save that fails leaves the player as it was.
/// </remarks>
public sealed class GameService
{
    public const int MaxAccountLength = 32;

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly Dictionary<string, PlayerSave> _players = new(StringComparer.Ordinal);
    private readonly Lock _enterGate = new();
    private readonly OperationTable _operations = new();
    private readonly BattleOperation _battle;
    private readonly INewPlayerRecords[] _newPlayer;

    /// <summary>The service over <paramref name="features"/>, as the container builds it (see <see cref="GameServiceRegistration.AddGameService"/>).</summary>
    /// <exception cref="InvalidOperationException">Two features claim the same game code.</exception>
    [ActivatorUtilitiesConstructor]
    public GameService(SaveStore store, IEnumerable<IOperationGroup> features, BattleOperation battle, TimeProvider time, ILogger<GameService> log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentNullException.ThrowIfNull(features);
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        WireCodec.RegisterStandardTypes();
        var groups = features.ToList();
        foreach (var feature in groups)
        {
            feature.AddTo(_operations);
        }
        _newPlayer = [.. groups.OfType<INewPlayerRecords>()];
    }

    /// <summary>The service with every feature, built outside a container; it logs to the engine's log.</summary>
    public GameService(SaveStore store, TimeProvider? time = null)
        : this(Unhosted.Parts(store, time ?? TimeProvider.System))
    {
    }

    /// <summary>As the service built outside a container, its battles fought on <paramref name="seeds"/>.</summary>
    public static GameService WithSeeds(SaveStore store, TimeProvider time, BattleSeeds seeds) => new(Unhosted.Parts(store, time, seeds));

    private GameService(Unhosted.Built parts)
        : this(parts.Store, parts.Features, parts.Battle, parts.Time, parts.Log)
    {
    }

    /// <summary>The game codes answered under <see cref="OperationCode.OperationEvent"/>.</summary>
    public IReadOnlyCollection<OperationEventCode> GameCodes => _operations.Codes;

    /// <summary>
    /// Whether <paramref name="operation"/> is answered from the player's records in memory alone: no
    /// save, no battle, nothing that waits (beyond the player's lock).
    /// </summary>
    public bool AnswersFromMemory(NetworkMessage operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return (OperationCode)operation.Code == OperationCode.OperationEvent
            && operation.GameCode is { } game and >= short.MinValue and <= short.MaxValue
            && _operations.AnswersFromMemory((OperationEventCode)game);
    }

    /// <summary>Handles one operation; the events it raises go to <paramref name="events"/> ahead of the response.</summary>
    public NetworkMessage Handle(ServiceSession session, NetworkMessage operation, List<NetworkMessage> events)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(events);
        var code = (OperationCode)operation.Code;
        if (code == OperationCode.EnterGame)
        {
            return EnterGame(session, operation);
        }
        if (code is not (OperationCode.OperationEvent or OperationCode.CreateBattle))
        {
            return Answer.Fail(operation, ReturnCode.OperationNotSupported);
        }
        if (session.Save is not { } save)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        lock (save)
        {
            return code == OperationCode.CreateBattle ? _battle.Handle(save, operation, events) : GameOperation(save, operation);
        }
    }

    private NetworkMessage EnterGame(ServiceSession session, NetworkMessage operation) =>
        Answer.Of(EnteringMessages.Enter, operation, request => EnterGame(session, request));

    private Reply<EnterGameAnswer> EnterGame(ServiceSession session, EnterGameRequest request)
    {
        var (account, secret) = (request.Account, request.Secret);
        if (account.Length is 0 or > MaxAccountLength || account.Any(char.IsControl) || !AccountSecret.IsWellFormed(secret))
        {
            return ReturnCode.InvalidOperationParameter;
        }
        PlayerSave save;
        lock (_enterGate)
        {
            if (!_players.TryGetValue(account, out save!))
            {
                save = _store.Load(account) ?? Create(account);
                _players[account] = save;
            }
            if (save.Secret is null)
            {
                // The first entry that brings a secret sets it (a new account, or saves from before secrets).
                var kept = AccountSecret.Protect(secret);
                _store.Commit(changes => changes.PutSecret(account, kept));
                save.Secret = kept;
            }
            else if (!AccountSecret.Matches(save.Secret, secret))
            {
                _log.WrongSecret(session.ConnectionId, save.Player.PlayerId);
                return ReturnCode.AuthFailed;
            }
        }
        session.Save = save;
        lock (save)
        {
            return new EnterGameAnswer { PlayerId = save.Player.PlayerId, Character = Figures.CharacterRecord(save) };
        }
    }

    private PlayerSave Create(string account)
    {
        var now = LocalCalendar.Now(_time);
        var save = StartingPlayer.Create(account, _store.NextPlayerId(), now);
        _store.Commit(changes =>
        {
            changes.Put(account, save.Player);
            changes.Put(save.Currency);
            save.Heroes.ForEach(changes.Put);
            save.Props.ForEach(changes.Put);
            foreach (var feature in _newPlayer)
            {
                feature.AddTo(save, changes, now);
            }
        });
        _log.PlayerCreated(save.Player.PlayerId, save.Heroes.Count, save.Props.Count);
        return save;
    }

    private NetworkMessage GameOperation(PlayerSave save, NetworkMessage operation)
    {
        if (operation.GameCode is not { } gameCode || gameCode is < short.MinValue or > short.MaxValue)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        return _operations.TryGet((OperationEventCode)gameCode, out var handler)
            ? handler(save, operation)
            : Answer.Fail(operation, ReturnCode.OperationNotSupported);
    }
}
