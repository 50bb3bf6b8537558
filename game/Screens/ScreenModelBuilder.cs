using GameLogic.Battle;
using GameLogic.Data;
using GameLogic.Map;

namespace GameLogic.Screens;

/// <summary>
/// Builds each screen's model beside the table load, as soon as the tables it reads are in, and
/// hands each model's characters to <c>prepareGlyphs</c> at once; <see cref="Finish"/> (after the
/// load) builds whatever could not start and puts the models together. A model may run beside the
/// load of later tables because those neither change the rows it reads (the prop table is complete
/// once the tables that add generated props to it are in) nor use the lookups it makes (activities
/// and map units by name), which are built on first use.
/// </summary>
public sealed class ScreenModelBuilder
{
    /// <summary>
    /// The tables the main screen reads: gains, props and the tables that add props, skills, heroes,
    /// characters, and the activities and map units the props' sources name.
    /// </summary>
    public static readonly IReadOnlyList<string> MainTables =
        ["35增益属性", PropSources.PropTable, "28装备", "45神兵", "46仙器", "70皮肤", "101洪荒物品", "27武将技能", "30武将", "1角色", "8活动", "7地图单位"];

    /// <summary>The tables the strategy map reads: cities, buildings and characters (for the castle's owner).</summary>
    public static readonly IReadOnlyList<string> MapTables = ["47城池", "53建筑物", "1角色"];

    /// <summary>The tables the battle reads: units and their compositions.</summary>
    public static readonly IReadOnlyList<string> BattleTables = ["13战斗单位", ScreenModels.BattleTable];

    private readonly object _gate = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Action<string> _prepareGlyphs;
    private readonly Action? _built;
    private readonly Part<MainScreenModel> _main;
    private readonly Part<StrategyMapModel> _map;
    private readonly Part<BattleSession> _battle;

    /// <param name="tablesInLoad">The tables the load will bring; a model waits only for those of its tables among them.</param>
    /// <param name="propSources">Gives the props' source texts (or null); called once, by the main screen's build.</param>
    /// <param name="log">Where the prop sources' parse notes go.</param>
    /// <param name="prepareGlyphs">Gets the distinct characters of each model as it is built (any thread).</param>
    /// <param name="built">Called (on the building thread) after each model is built and its glyphs handed over.</param>
    public ScreenModelBuilder(IEnumerable<string> tablesInLoad, Func<IReadOnlyDictionary<short, string>?> propSources,
        Action<string>? log, Action<string> prepareGlyphs, Action? built = null)
    {
        _built = built;
        var inLoad = tablesInLoad.ToHashSet(StringComparer.Ordinal);
        _prepareGlyphs = prepareGlyphs;
        _main = new Part<MainScreenModel>(Needed(MainTables, inLoad), () => MainScreenModel.FromTables(propSources(), log), m => m.Texts);
        _map = new Part<StrategyMapModel>(Needed(MapTables, inLoad), () => StrategyMapModel.FromTables(), m => m.Texts);
        _battle = new Part<BattleSession>(Needed(BattleTables, inLoad), ScreenModels.BattleFromTables, b => b.Texts);
    }

    /// <summary>The main screen's model once it is built (callable from any thread), else null.</summary>
    public MainScreenModel? MainIfBuilt => _main.Built;

    /// <summary>The strategy map's model once it is built (callable from any thread), else null.</summary>
    public StrategyMapModel? MapIfBuilt => _map.Built;

    /// <summary>The battle once it is built (callable from any thread), else null.</summary>
    public BattleSession? BattleIfBuilt => _battle.Built;

    /// <summary>Notes a finished table (call it from the loading thread); starts the models it completes.</summary>
    public void TableLoaded(string table)
    {
        lock (_gate)
        {
            _loaded.Add(table);
            StartIfReady(_main);
            StartIfReady(_map);
            StartIfReady(_battle);
        }
    }

    /// <summary>Once every table is loaded: builds the models not started yet and waits for the others.</summary>
    public ScreenModels Finish()
    {
        lock (_gate)
        {
            Start(_main);
            Start(_map);
            Start(_battle);
        }
        var (main, mainGlyphs) = _main.Result;
        var (map, mapGlyphs) = _map.Result;
        var (battle, battleGlyphs) = _battle.Result;
        return new ScreenModels(main, map, battle, ScreenModels.DistinctCharacters([mainGlyphs, mapGlyphs, battleGlyphs]));
    }

    private static string[] Needed(IReadOnlyList<string> tables, HashSet<string> inLoad) => tables.Where(inLoad.Contains).ToArray();

    private void StartIfReady<T>(Part<T> part) where T : class
    {
        if (part.Task is null && part.Needs.All(_loaded.Contains))
        {
            Start(part);
        }
    }

    private void Start<T>(Part<T> part) where T : class
    {
        if (part.Task is not null)
        {
            return;
        }
        var prepare = _prepareGlyphs;
        var built = _built;
        part.Task = Task.Run(() =>
        {
            var model = part.Build();
            var glyphs = ScreenModels.DistinctCharacters(part.Texts(model));
            prepare(glyphs);
            return (model, glyphs);
        });
        if (built is not null)
        {
            part.Task.ContinueWith(_ => built(), TaskScheduler.Default);
        }
    }

    private sealed class Part<T>(string[] needs, Func<T> build, Func<T, IEnumerable<string>> texts) where T : class
    {
        private volatile Task<(T Model, string Glyphs)>? _task;

        public string[] Needs { get; } = needs;

        public Func<T> Build { get; } = build;

        public Func<T, IEnumerable<string>> Texts { get; } = texts;

        /// <summary>The build: the model and its distinct characters.</summary>
        public Task<(T Model, string Glyphs)>? Task
        {
            get => _task;
            set => _task = value;
        }

        public T? Built => _task is { IsCompletedSuccessfully: true } done ? done.Result.Model : null;

        /// <summary>The model and its characters; a failed build raises its error.</summary>
        public (T Model, string Glyphs) Result => Task!.GetAwaiter().GetResult();
    }
}
