/*
 * Ties a screen's title and row types to the delegates that build its model, list its texts and
 * create the screen, with typed members for callers that know TModel and explicit IScreenKind
 * members for lists of mixed screens, as in ScreenModelBuilder.
 */
using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>A screen registration whose model is a <typeparamref name="TModel"/>.</summary>
public sealed class ScreenKind<TModel>(
    string title,
    IReadOnlyList<Type> rows,
    Func<ModelInputs, TModel> build,
    Func<TModel, IEnumerable<string>> texts,
    Func<Scene, TModel, GameScreen> create,
    Func<TModel> standIn) : IScreenKind
    where TModel : class
{
    public string Title { get; } = title;

    public IReadOnlyList<Type> Rows { get; } = rows;

    public TModel Build(ModelInputs inputs) => build(inputs);

    public TModel StandIn() => standIn();

    public GameScreen Create(Scene scene, TModel model) => create(scene, model);

    object IScreenKind.BuildModel(ModelInputs inputs) => build(inputs);

    /// <summary>
    /// The cast throws InvalidCastException for a model of another type.
    /// </summary>
    IEnumerable<string> IScreenKind.TextsOf(object model) => texts((TModel)model);

    GameScreen IScreenKind.CreateScreen(Scene scene, object model) => create(scene, (TModel)model);

    object IScreenKind.StandInModel() => standIn();

    public override string ToString() => Title;
}
