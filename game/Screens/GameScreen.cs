using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using GameLogic.Views;

namespace GameLogic.Screens;

/// <summary>One of the screens the navigation bar switches between.</summary>
public abstract class GameScreen(Scene scene, string title) : View(scene)
{
    /// <summary>The tab caption; the window test and scripts look for it.</summary>
    public string Title { get; } = title;

    /// <summary>Called every frame while the screen is shown, with the frame's input.</summary>
    public virtual void Update(InputState input)
    {
    }

    /// <summary>Called when the screen becomes the shown one.</summary>
    public virtual void Enter()
    {
    }

    /// <summary>The fixed labels the screen can come to show beyond its current elements (its model's texts aside), for the glyph atlas.</summary>
    public virtual IEnumerable<string> ExtraTexts => [];
}
