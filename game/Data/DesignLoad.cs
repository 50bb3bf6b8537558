using GameLogic.Screens;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Content;

namespace GameLogic.Data;

/// <summary>
/// The load of scene "Level1", on a thread of its own: it orders the catalog's workbooks, reads them
/// all at once through <c>read</c> and loads the tables in order, each as soon as its bytes are
/// there, while the screens' models are built beside it as their tables come in. Needs no scene or
/// engine. Whatever another thread reads is published through volatile fields or the completion.
/// </summary>
public sealed class DesignLoad
{
    private readonly ContentCatalog _catalog;
    private readonly IReadOnlyList<string> _addresses;
    private readonly Func<string, Task<byte[]>> _read;
    private readonly IReadOnlyList<IScreenKind> _screens;
    private readonly Action<string> _prepareGlyphs;
    private readonly Action<IScreenKind>? _modelBuilt;
    private readonly Action? _firstTableLoaded;
    private readonly Action<string> _log;
    private volatile DesignTableLoader? _tables;
    private volatile ScreenModelBuilder? _builder;
    private int _firstTable;

    /// <param name="read">Starts the read of a workbook asset by its address (called on the loading thread).</param>
    /// <param name="prepareGlyphs">Gets each model's distinct characters as it is built (any thread).</param>
    /// <param name="modelBuilt">Called on a worker thread after each screen's model is built.</param>
    /// <param name="firstTableLoaded">Called once, on the loading thread, after the first table.</param>
    /// <param name="log">Where the load's notes go (any thread).</param>
    /// <exception cref="ArgumentException">The catalog has no workbook assets (see <see cref="ProblemOf"/>).</exception>
    public DesignLoad(ContentCatalog catalog, Func<string, Task<byte[]>> read, IReadOnlyList<IScreenKind> screens,
        Action<string> prepareGlyphs, Action<IScreenKind>? modelBuilt = null, Action? firstTableLoaded = null, Action<string>? log = null)
    {
        if (ProblemOf(catalog) is { } problem)
        {
            throw new ArgumentException(problem, nameof(catalog));
        }
        _catalog = catalog;
        _addresses = [.. catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook).Select(a => a.Address)];
        TableNames = [.. _addresses.Select(DesignLoadPlan.TableOf)];
        _read = read;
        _screens = screens;
        _prepareGlyphs = prepareGlyphs;
        _modelBuilt = modelBuilt;
        _firstTableLoaded = firstTableLoaded;
        _log = log ?? (_ => { });
    }

    /// <summary>Why a load of <paramref name="catalog"/> cannot start, or null.</summary>
    public static string? ProblemOf(ContentCatalog? catalog) =>
        catalog is null ? "没有内容目录 (content catalog)"
        : !catalog.Assets.Any(a => a.Kind == AssetKinds.Workbook) ? "内容目录中没有设计表 (no workbook assets)"
        : null;

    /// <summary>The tables of the catalog's workbooks, in catalog order (known before the load starts).</summary>
    public IReadOnlyList<string> TableNames { get; }

    /// <summary>The table loader, once the load order is worked out (callable from any thread), else null.</summary>
    public DesignTableLoader? Tables => _tables;

    /// <summary>The models' builder, once it is set up (callable from any thread), else null.</summary>
    public ScreenModelBuilder? Builder => _builder;

    /// <summary>The load: done with every screen's model once every table is in; a failed read or build faults it.</summary>
    public Task<ScreenModels> Completion { get; private set; } = null!;

    /// <summary>Starts the load on its own thread; returns <see cref="Completion"/>.</summary>
    public Task<ScreenModels> Start()
    {
        Completion = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Completion;
    }

    private ScreenModels Run()
    {
        // Every workbook is read at once, while the load order is worked out.
        var reads = new Dictionary<string, Task<byte[]>>(StringComparer.Ordinal);
        foreach (var address in _addresses)
        {
            reads.TryAdd(address, _read(address));
        }
        var workbooks = DesignLoadPlan.From(_catalog);
        var tables = new DesignTableLoader(workbooks);
        var propTable = MetaFactory.TableOf<PropObject>();
        var propWorkbook = workbooks.FirstOrDefault(w => w.Table == propTable);
        var inputs = new ModelInputs(
            () => propWorkbook is null ? null : PropSources.Read(reads[propWorkbook.Address].GetAwaiter().GetResult()),
            line => _log("prop sources: " + line));
        // The model builder is set up beside the first tables; it catches up on those already in.
        var builder = Task.Run(() =>
        {
            var models = new ScreenModelBuilder(_screens, workbooks.Select(w => w.Table), inputs, _prepareGlyphs, _modelBuilt);
            tables.TableLoaded += report => models.TableLoaded(report.Table);
            foreach (var report in tables.Reports)
            {
                models.TableLoaded(report.Table);
            }
            _builder = models;
            return models;
        });
        if (_firstTableLoaded is { } first)
        {
            tables.TableLoaded += _ =>
            {
                if (Interlocked.Exchange(ref _firstTable, 1) == 0)
                {
                    first();
                }
            };
        }
        _tables = tables;
        _log($"design tables: {workbooks.Count} workbooks in the catalog");
        tables.LoadAll(w => reads[w.Address].GetAwaiter().GetResult());
        // Each model's glyphs were handed over as it was built.
        return builder.Result.Finish();
    }
}
