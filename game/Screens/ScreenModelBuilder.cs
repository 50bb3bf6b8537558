using Talvor.Common.Meta;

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
    private readonly object _gate = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Action<string> _prepareGlyphs;
    private readonly Action<IScreenKind>? _built;
    private readonly ModelInputs _inputs;
    private readonly Part[] _parts;

    /// <param name="screens">The screens whose models to build (their registrations).</param>
    /// <param name="tablesInLoad">The tables the load will bring; a model waits only for those of its tables among them.</param>
    /// <param name="inputs">What the models need beside the tables.</param>
    /// <param name="prepareGlyphs">Gets the distinct characters of each model as it is built (any thread).</param>
    /// <param name="built">Called (on the building thread) after each model is built and its glyphs handed over, with its screen.</param>
    public ScreenModelBuilder(IReadOnlyList<IScreenKind> screens, IEnumerable<string> tablesInLoad, ModelInputs inputs,
        Action<string> prepareGlyphs, Action<IScreenKind>? built = null)
    {
        Screens = screens;
        _inputs = inputs;
        _built = built;
        _prepareGlyphs = prepareGlyphs;
        var inLoad = tablesInLoad.ToHashSet(StringComparer.Ordinal);
        _parts = [.. screens.Select(s => new Part(s, TablesOf(s).Where(inLoad.Contains).ToArray()))];
    }

    /// <summary>The screens whose models this builds, in tab order.</summary>
    public IReadOnlyList<IScreenKind> Screens { get; }

    /// <summary>The tables a screen's model reads, by the names its row types are registered under.</summary>
    public static IReadOnlyList<string> TablesOf(IScreenKind screen) => [.. screen.Rows.Select(MetaFactory.TableOf)];

    /// <summary>The model of <paramref name="screen"/> once it is built (callable from any thread), else null.</summary>
    public object? ModelIfBuilt(IScreenKind screen) => PartOf(screen).Built;

    /// <summary>As <see cref="ModelIfBuilt"/>, typed.</summary>
    public TModel? ModelIfBuilt<TModel>(ScreenKind<TModel> screen) where TModel : class => (TModel?)PartOf(screen).Built;

    /// <summary>Notes a finished table (call it from the loading thread); starts the models it completes.</summary>
    public void TableLoaded(string table)
    {
        lock (_gate)
        {
            _loaded.Add(table);
            foreach (var part in _parts)
            {
                if (part.Task is null && part.Needs.All(_loaded.Contains))
                {
                    Start(part);
                }
            }
        }
    }

    /// <summary>Once every table is loaded: builds the models not started yet and waits for the others.</summary>
    public ScreenModels Finish()
    {
        lock (_gate)
        {
            foreach (var part in _parts)
            {
                Start(part);
            }
        }
        var results = _parts.Select(p => p.Result).ToList();
        return new ScreenModels(Screens, [.. results.Select(r => r.Model)], ScreenModels.DistinctCharacters(results.Select(r => r.Glyphs)));
    }

    private Part PartOf(IScreenKind screen) =>
        Array.Find(_parts, p => ReferenceEquals(p.Screen, screen)) ?? throw new ArgumentException($"{screen.Title} is not one of the builder's screens", nameof(screen));

    private void Start(Part part)
    {
        if (part.Task is not null)
        {
            return;
        }
        var prepare = _prepareGlyphs;
        var inputs = _inputs;
        var built = _built;
        part.Task = Task.Run(() =>
        {
            var model = part.Screen.BuildModel(inputs);
            var glyphs = ScreenModels.DistinctCharacters(part.Screen.TextsOf(model));
            prepare(glyphs);
            return (model, glyphs);
        });
        if (built is not null)
        {
            part.Task.ContinueWith(_ => built(part.Screen), TaskScheduler.Default);
        }
    }

    private sealed class Part(IScreenKind screen, string[] needs)
    {
        private volatile Task<(object Model, string Glyphs)>? _task;

        public IScreenKind Screen { get; } = screen;

        public string[] Needs { get; } = needs;

        /// <summary>The build: the model and its distinct characters.</summary>
        public Task<(object Model, string Glyphs)>? Task
        {
            get => _task;
            set => _task = value;
        }

        public object? Built => _task is { IsCompletedSuccessfully: true } done ? done.Result.Model : null;

        /// <summary>The model and its characters; a failed build raises its error.</summary>
        public (object Model, string Glyphs) Result => Task!.GetAwaiter().GetResult();
    }
}
