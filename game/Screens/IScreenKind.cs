using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>
/// A screen as the game registers it (see <see cref="GameScreens"/>): its tab, the row types whose
/// tables its model reads, how the model is built from them and how the screen is built on a model.
/// The model builder, the game and the warm-up all go through this, so a screen is added in one place.
/// </summary>
public interface IScreenKind
{
    /// <summary>The tab caption.</summary>
    string Title { get; }

    /// <summary>The row types whose tables the model reads; the model is built once they are all loaded.</summary>
    IReadOnlyList<Type> Rows { get; }

    /// <summary>Builds the model from the loaded tables (off the frame loop).</summary>
    object BuildModel(ModelInputs inputs);

    /// <summary>Everything the model can show, for the glyph atlas.</summary>
    IEnumerable<string> TextsOf(object model);

    /// <summary>Builds the screen on a model built by <see cref="BuildModel"/>.</summary>
    GameScreen CreateScreen(Scene scene, object model);

    /// <summary>A small model that needs no table (the warm-up, tests of the screen alone).</summary>
    object StandInModel();
}
