using System.Globalization;
using GameLogic.Battle;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Net;

/// <summary>
/// The player's standing with the game service: enters the game once the design tables are in (and
/// again after a reconnection), keeps the player's state as records read back through the contract
/// mapping, and asks the service for battles. <see cref="Update"/> runs on the frame loop; it raises
/// the client's queued events and state changes there.
/// </summary>
public sealed class GameSession : IBattleSource
{
    /// <summary>The account entered with when none is set in <c>TALVOR_ACCOUNT</c>.</summary>
    public const string DefaultAccount = "player";

    private readonly NetworkClient? _client;
    private readonly List<NetworkMessage> _battleEvents = [];
    private readonly List<(PendingResponse Request, Action<NetworkMessage?> Answer)> _waiting = [];
    private PendingResponse? _entering;
    private PendingResponse[]? _asking;
    private bool _collecting;
    private readonly string _secret;

    public GameSession(NetworkClient? client, string? account = null, string? secret = null)
    {
        _client = client;
        Account = account ?? (Environment.GetEnvironmentVariable("TALVOR_ACCOUNT") is { Length: > 0 } set ? set : DefaultAccount);
        _secret = secret ?? (client is null ? "" : AccountSecrets.For(Account));
        if (client is not null)
        {
            client.EventReceived += OnEvent;
            client.StateChanged += OnStateChanged;
        }
        Welfare = new WelfareBoard(this);
        Growth = new GrowthBoard(this);
        Equipment = new EquipmentBoard(this);
        Shop = new ShopBoard(this);
        Monthly = new MonthlyBoard(this);
    }

    /// <summary>The session of the running game, for the screens' models built beside the table load.</summary>
    public static GameSession? Current { get; set; }

    public string Account { get; }

    /// <summary>Whether the tables are in, so the service may be entered.</summary>
    public bool TablesReady { get; private set; }

    public bool Entered { get; private set; }

    public PlayerEntity? Player { get; private set; }

    public CurrencyEntity? Currency { get; private set; }

    public IReadOnlyList<AnimalEntity> Heroes { get; private set; } = [];

    public IReadOnlyList<PropEntity> Props { get; private set; } = [];

    /// <summary>How many of each primordial item (101洪荒物品, by id) the player holds: bought or won, not bag props.</summary>
    public IReadOnlyDictionary<int, int> HeldItems { get; private set; } = new Dictionary<int, int>();

    /// <summary>Grows each time one of the player's records changes, so that screens redraw only then.</summary>
    public int Revision { get; private set; }

    /// <summary>The daily check-in and the lottery, as the service last answered them.</summary>
    public WelfareBoard Welfare { get; }

    /// <summary>Month cards, growth funds and the VIP rank.</summary>
    public MonthlyBoard Monthly { get; }

    /// <summary>The upgrades of divine weapons and artifacts, and the lineup.</summary>
    public GrowthBoard Growth { get; }

    /// <summary>The character's equipment slots and their upgrades.</summary>
    public EquipmentBoard Equipment { get; }

    /// <summary>The goods on sale and buying them.</summary>
    public ShopBoard Shop { get; }

    /// <summary>Whether an answer has come in that the next <see cref="Update"/> takes in.</summary>
    public bool AnswerWaiting => _waiting.Exists(w => w.Request.IsDone) || _asking is { } asking && asking.All(a => a.IsDone);

    public bool Ready => Entered && _client?.State == ConnectionState.Connected;

    public string PlayerName => Player?.Name ?? Account;

    /// <summary>The line the screen shows about the connection.</summary>
    public string Status => _client is null ? "服务 · 未连接" : _client.State switch
    {
        ConnectionState.Connected when Player is { } player => ConnectedAs(player.Name),
        ConnectionState.Connected => "服务 · 已连接 · 进入游戏…",
        ConnectionState.Reconnecting => "服务 · 连接已断开，正在重连…",
        ConnectionState.Connecting => "服务 · 连接中…",
        _ => "服务 · 未连接",
    };

    /// <summary>"服务 · 已连接 · " and the player's name, made again only for another name (the line is read every frame).</summary>
    private string ConnectedAs(string? name)
    {
        if (_connectedLine is null || !ReferenceEquals(name, _connectedName))
        {
            (_connectedName, _connectedLine) = (name, $"服务 · 已连接 · {name}");
        }
        return _connectedLine;
    }

    private string? _connectedName;
    private string? _connectedLine;

    /// <summary>The player's state in one log line: what a later start must find again.</summary>
    public string StateLine => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"level1: player state: {Player?.PlayerId} level {Player?.Level} exp {Player?.Exp}, silver {Currency?.Silver}, heroes {string.Join(" ", Heroes.Select(h => h.Level))}, props {string.Join(" ", Props.GroupBy(p => p.PropTypeId).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Sum(p => p.Amount)}"))}, items {string.Join(" ", HeldItems.Where(i => i.Value > 0).OrderBy(i => i.Key).Select(i => $"{i.Key}x{i.Value}"))}");

    /// <summary>Every text <see cref="Status"/> can show apart from the player's name and numbers.</summary>
    public static IEnumerable<string> StatusTexts =>
        ["服务 · 已连接 · 0123456789", "服务 · 已连接 · 进入游戏…", "服务 · 连接已断开，正在重连…", "服务 · 连接中…", "服务 · 未连接"];

    /// <summary>The tables are in: the service can be entered from now on.</summary>
    public void BeginPlaying() => TablesReady = true;

    /// <summary>Raises the client's events, enters the game when it can and takes in the answers that came.</summary>
    public void Update()
    {
        if (_client is null)
        {
            return;
        }
        _client.Service();
        if (TablesReady && !Entered && _entering is null && _client.State == ConnectionState.Connected)
        {
            _entering = _client.SendOperation((byte)OperationCode.EnterGame, null, new()
            {
                [(byte)ParameterCode.Username] = Account,
                [(byte)ParameterCode.Code] = _secret,
            });
        }
        if (_entering is { IsDone: true } entering)
        {
            _entering = null;
            if (entering.Response is { ReturnCode: (int)ReturnCode.Ok } response)
            {
                Entered = true;
                Player = Record<PlayerEntity>(response.Parameters);
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"level1: entered the game as player {Player.PlayerId}"));
                AskForState();
            }
            else
            {
                Log.Warning($"level1: entering the game failed: {entering.Error?.Message ?? "return code " + entering.Response?.ReturnCode}");
            }
        }
        if (_asking is { } asking && asking.All(a => a.IsDone))
        {
            _asking = null;
            TakeState(asking);
        }
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Request is { IsDone: true } request)
            {
                var answer = _waiting[i].Answer;
                _waiting.RemoveAt(i--);
                answer(request.Response);
            }
        }
    }

    /// <summary>
    /// Sends game operation <paramref name="code"/>; <paramref name="answer"/> gets its response (null when the
    /// connection went) on the frame that follows its arrival. False when the game is not entered.
    /// </summary>
    public bool Send(OperationEventCode code, Dictionary<byte, object?>? parameters, Action<NetworkMessage?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (_client is null || !Ready)
        {
            return false;
        }
        _waiting.Add((_client.SendOperation((byte)OperationCode.OperationEvent, (short)code, parameters), response =>
        {
            answer(response);
            if (response?.ReturnCode == (int)ReturnCode.Ok && ChangesWhatTheCharacterWears.Contains(code))
            {
                // His figures come with his record: ask for it again.
                AskForState();
            }
        }));
        return true;
    }

    /// <summary>
    /// Sends a declared game operation; <paramref name="answer"/> gets its reply (null when the connection
    /// went) on the frame that follows its arrival. An Ok answer that cannot be read as its type is logged
    /// and given as a refusal with <see cref="ReturnCode.Fatal"/>. False when the game is not entered.
    /// </summary>
    public bool Send<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, TRequest request, Action<Reply<TAnswer>?> answer)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(answer);
        return Send(operation.Code, operation.WriteRequest(request), response => answer(ReplyOf(operation, response)));
    }

    private static Reply<TAnswer>? ReplyOf<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, NetworkMessage? response)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        if (response is null)
        {
            return null;
        }
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return Reply<TAnswer>.Refusal((ReturnCode)response.ReturnCode);
        }
        if (!operation.TryReadAnswer(response.Parameters, out var read, out var error))
        {
            Log.Warning($"level1: the answer to {operation} cannot be read: {error}");
            return Reply<TAnswer>.Refusal(ReturnCode.Fatal);
        }
        return read;
    }

    /// <summary>The operations after whose success the character's figures may differ (what he wears changed).</summary>
    private static readonly HashSet<OperationEventCode> ChangesWhatTheCharacterWears =
        [OperationEventCode.神兵_升级, OperationEventCode.仙器_升阶, OperationEventCode.角色_装备_升级];

    /// <summary>Takes the wallet an answer carries under <c>Dic</c>.</summary>
    public void TakeCurrency(Dictionary<byte, object?> parameters) => TakeCurrency(Record<CurrencyEntity>(parameters));

    /// <summary>Takes the wallet an answer carries.</summary>
    public void TakeCurrency(CurrencyEntity currency)
    {
        Currency = currency;
        Revision++;
    }

    /// <summary>Takes the heroes an answer carries (with their places): each replaces the hero of its id.</summary>
    public void TakeHeroes(Dictionary<byte, object?> parameters)
    {
        var changed = HeroesOf(parameters);
        Heroes = [.. Heroes.Select(h => changed.Find(c => c.Id == h.Id) ?? h)];
        Revision++;
    }

    /// <summary>Drops the props whose ids (as text) an answer lists under <c>Id</c>: stacks used up.</summary>
    public void DropProps(Dictionary<byte, object?> parameters)
    {
        if (parameters.GetValueOrDefault((byte)ParameterCode.Id) is not System.Collections.IEnumerable ids || ids is string)
        {
            return;
        }
        DropProps(ids.Cast<object?>().Select(i => i?.ToString()));
    }

    /// <summary>Drops the props of these ids (as text): stacks used up.</summary>
    public void DropProps(IEnumerable<string?> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var gone = ids.ToHashSet(StringComparer.Ordinal);
        if (gone.Count > 0)
        {
            Props = [.. Props.Where(p => !gone.Contains(p.Id.ToString()))];
            Revision++;
        }
    }

    /// <summary>Takes the props an answer carries under <c>DicList</c>: each replaces the stack of its id or is added.</summary>
    public void TakeProps(Dictionary<byte, object?> parameters) => TakeProps(List(parameters).OfType<PropEntity>().ToList());

    /// <summary>Takes these props: each replaces the stack of its id or is added.</summary>
    public void TakeProps(IReadOnlyList<PropEntity> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Count == 0)
        {
            return;
        }
        var props = Props.ToList();
        foreach (var prop in changed)
        {
            var at = props.FindIndex(p => p.Id == prop.Id);
            if (at >= 0)
            {
                props[at] = prop;
            }
            else
            {
                props.Add(prop);
            }
        }
        Props = props;
        Revision++;
    }

    /// <summary>The player now holds <paramref name="amount"/> of primordial item <paramref name="itemId"/>, as an answer said.</summary>
    public void Hold(int itemId, int amount)
    {
        HeldItems = new Dictionary<int, int>(HeldItems) { [itemId] = amount };
        Revision++;
    }

    /// <summary>The held items of the props list's answer: item id and amount in turn under <c>Code</c>.</summary>
    internal static Dictionary<int, int> HeldItemsOf(Dictionary<byte, object?> parameters)
    {
        var numbers = parameters.GetValueOrDefault((byte)ParameterCode.Code) is System.Collections.IEnumerable list and not string
            ? list.Cast<object?>().Select(n => Convert.ToInt32(n, CultureInfo.InvariantCulture)).ToList()
            : [];
        var held = new Dictionary<int, int>();
        for (var i = 0; i + 1 < numbers.Count; i += 2)
        {
            held[numbers[i]] = numbers[i + 1];
        }
        return held;
    }

    /// <summary>Asks the service again for the character, the wallet, the heroes and the props.</summary>
    public void AskForState()
    {
        if (_client is null || !Entered)
        {
            return;
        }
        _asking = [.. new[] { OperationEventCode.角色_详情, OperationEventCode.货币_更新, OperationEventCode.武将_列表, OperationEventCode.道具_列表 }
            .Select(code => _client.SendOperation((byte)OperationCode.OperationEvent, (short)code, null))];
    }

    public PendingBattle Fight(short compositionId, int seed)
    {
        if (_client is null)
        {
            var none = new PendingBattle(() => true);
            none.Fail("没有游戏服务");
            return none;
        }
        _battleEvents.Clear();
        _collecting = true;
        var request = _client.SendOperation((byte)OperationCode.CreateBattle, null, new()
        {
            [(byte)ParameterCode.Id] = compositionId,
            [(byte)ParameterCode.Code] = seed,
        });
        PendingBattle? battle = null;
        battle = new PendingBattle(() =>
        {
            if (!request.IsDone)
            {
                return false;
            }
            // The fight's events came before its answer: raise those still queued.
            _client.Service();
            _collecting = false;
            if (request.Response is { ReturnCode: (int)ReturnCode.Ok })
            {
                battle!.Finish(_battleEvents.Select(FightEvent).ToList(), FiguresOf(request.Response.Parameters));
                // What the win brought comes in its answer, with the wallet after it; the other records follow.
                var parameters = request.Response.Parameters;
                var won = parameters.GetValueOrDefault((byte)ParameterCode.Code) is byte camp && camp == (byte)BattleCamp.红方;
                battle!.SetGains(won ? BattleGains.Lines(parameters, this) : []);
                if (won && parameters.ContainsKey((byte)ParameterCode.Dic))
                {
                    TakeCurrency(parameters);
                }
                Log.Info(won ? "level1: battle won: " + string.Join(", ", battle.Gains!) : "level1: battle lost");
                AskForState();
            }
            else
            {
                battle!.Fail(request.Error is { } error ? "战斗请求失败: 连接已断开" : string.Create(CultureInfo.InvariantCulture, $"战斗请求失败: 返回码 {request.Response!.ReturnCode}"));
            }
            return true;
        });
        return battle;
    }

    /// <summary>
    /// The figures each unit fought with, from a battle's answer: the attribute blocks under <c>PropertiesSet</c>,
    /// in the order of the units' final health under <c>DicList</c>, which names them.
    /// </summary>
    internal static Dictionary<string, CreatureAttribute> FiguresOf(Dictionary<byte, object?> parameters)
    {
        var figures = new Dictionary<string, CreatureAttribute>(StringComparer.Ordinal);
        var blocks = parameters.GetValueOrDefault((byte)ParameterCode.PropertiesSet) is object?[] list ? list : [];
        var units = List(parameters);
        for (var i = 0; i < Math.Min(blocks.Length, units.Length); i++)
        {
            if (blocks[i] is CreatureAttribute block && units[i] is Dictionary<byte, object?> unit
                && unit.GetValueOrDefault((byte)BattleParameterCode.OwnerId) is BattleUnitId slot)
            {
                figures[slot.ToString()] = block;
            }
        }
        return figures;
    }

    /// <summary>A fight event as the replay reads it: its code (the message's game code) back under its key.</summary>
    private static Dictionary<byte, object?> FightEvent(NetworkMessage message) =>
        new(message.Parameters) { [(byte)BattleEventParameterCode.Code] = (byte)(message.GameCode ?? 0) };

    private void OnEvent(NetworkMessage message)
    {
        if (_collecting && message.Code == (byte)EventCode.BattleInfo && message.GameCode is not null)
        {
            _battleEvents.Add(message);
        }
    }

    private void OnStateChanged(ConnectionState state)
    {
        if (state != ConnectionState.Connected)
        {
            // The service forgets a connection's entry with it: enter again once connected.
            Entered = false;
            _entering = null;
            _asking = null;
            _waiting.Clear();
        }
    }

    private void TakeState(PendingResponse[] answers)
    {
        if (answers.Any(a => a.Response?.ReturnCode != (int)ReturnCode.Ok))
        {
            Log.Warning("level1: the player's state did not come");
            return;
        }
        Player = Record<PlayerEntity>(answers[0].Response!.Parameters);
        Currency = Record<CurrencyEntity>(answers[1].Response!.Parameters);
        Heroes = HeroesOf(answers[2].Response!.Parameters);
        Props = List(answers[3].Response!.Parameters).Cast<PropEntity>().ToList();
        HeldItems = HeldItemsOf(answers[3].Response!.Parameters);
        Revision++;
        Log.Info(StateLine);
        if (!Welfare.Loaded)
        {
            Welfare.Refresh();
        }
        if (!Monthly.Loaded)
        {
            Monthly.Refresh();
        }
    }

    /// <summary>The heroes of an answer under <c>DicList</c>, each with its lineup place from the list under <c>Code</c>.</summary>
    internal static List<AnimalEntity> HeroesOf(Dictionary<byte, object?> parameters)
    {
        var places = parameters.TryGetValue((byte)ParameterCode.Code, out var list) && list is List<byte> bytes ? bytes : [];
        return List(parameters).Select((d, i) =>
        {
            var hero = NetworkDataContract<AnimalEntity>.Deserialize(WireCodec.AsRecordMap((Dictionary<byte, object?>)d!), new AnimalEntity());
            // The record does not carry its lineup place: it comes in the list beside the heroes.
            hero.TeamPosition = i < places.Count ? (TeamPositionCode)places[i] : TeamPositionCode.未分配;
            return hero;
        }).ToList();
    }

    /// <summary>
    /// Builds the mappers of the records the session and its boards read from answers. Their first
    /// build (by reflection, then compiled) takes tens of milliseconds: run beside the table load, it keeps
    /// that work off the frames that take the first answers.
    /// </summary>
    public static void WarmUpRecordMaps()
    {
        var empty = new Dictionary<byte, object?>
        {
            [(byte)ParameterCode.Dic] = new Dictionary<byte, object?>(),
            [(byte)ParameterCode.DicList] = new object?[] { new Dictionary<byte, object?>() },
        };
        _ = Record<PlayerEntity>(empty);
        _ = Record<CurrencyEntity>(empty);
        _ = HeroesOf(empty);
        // The declared operations' messages, with the records they carry.
        OperationCatalog.PrepareAll();
        _ = NetworkDataContract<ShopItemContract>.Deserialize(WireCodec.AsRecordMap([]), new ShopItemContract());
        _ = NetworkDataContract<PlayerEquipmentEntity>.Deserialize(WireCodec.AsRecordMap([]), new PlayerEquipmentEntity());
    }

    internal static T Record<T>(Dictionary<byte, object?> parameters) where T : class, new() =>
        NetworkDataContract<T>.Deserialize(WireCodec.AsRecordMap((Dictionary<byte, object?>)parameters[(byte)ParameterCode.Dic]!), new T());

    internal static object?[] List(Dictionary<byte, object?> parameters) =>
        parameters.TryGetValue((byte)ParameterCode.DicList, out var list) && list is object?[] items ? items : [];
}
