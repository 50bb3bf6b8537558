/*
 * Checks that a Scene's Version rises when one of its elements really changes and stays put when a
 * property is set to the value it already has. Changes supplies one row per property, and the
 * theory runs each row against a fresh scene holding one text and one rectangle.
 */
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests.Ui;

public class UiElementTests
{
    /// <summary>
    /// The first action must repeat the value the element already holds and the second must differ
    /// from it. FontSize 28, the white colours, Visible and CenterX are not set by the test, so
    /// those rows rest on the elements' defaults.
    /// </summary>
    public static TheoryData<string, Action<TextElement, RectElement>, Action<TextElement, RectElement>> Changes() => new()
    {
        { "X", (t, _) => t.X = 10, (t, _) => t.X = 11 },
        { "Y", (_, r) => r.Y = 5, (_, r) => r.Y = 6 },
        { "Visible", (t, _) => t.Visible = true, (t, _) => t.Visible = false },
        { "Text", (t, _) => t.Text = "加载中", (t, _) => t.Text = "加载中 1/2" },
        { "FontSize", (t, _) => t.FontSize = 28, (t, _) => t.FontSize = 20 },
        { "text Color", (t, _) => t.Color = Rgba.White, (t, _) => t.Color = new Rgba(200, 0, 0) },
        { "CenterX", (t, _) => t.CenterX = false, (t, _) => t.CenterX = true },
        { "MaxWidth", (t, _) => t.MaxWidth = 0, (t, _) => t.MaxWidth = 120 },
        { "Width", (_, r) => r.Width = 100, (_, r) => r.Width = 90 },
        { "Height", (_, r) => r.Height = 8, (_, r) => r.Height = 9 },
        { "rect Color", (_, r) => r.Color = Rgba.White, (_, r) => r.Color = Rgba.Black },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ANewValueMarksTheSceneChangedAndTheSameValueDoesNot(string property, Action<TextElement, RectElement> same, Action<TextElement, RectElement> change)
    {
        var scene = new Scene("s");
        var text = scene.AddElement(new TextElement { Text = "加载中", X = 10, MaxWidth = 0 });
        var rect = scene.AddElement(new RectElement { Y = 5, Width = 100, Height = 8 });
        // Read after both elements are added, because adding raises the version too.
        var version = scene.Version;

        same(text, rect);
        Assert.True(version == scene.Version, $"{property} set to its own value changed the scene");
        change(text, rect);
        Assert.True(scene.Version > version, $"{property} changed without the scene knowing");
    }

    [Fact]
    public void AddingAnElementChangesTheSceneAndAnElementOfNoSceneChangesNothing()
    {
        var scene = new Scene("s");
        var loose = new TextElement { Text = "a" };
        var version = scene.Version;

        // An element outside a scene has no version to raise.
        loose.Text = "b";
        Assert.Equal(version, scene.Version);
        scene.AddElement(loose);
        Assert.True(scene.Version > version);
    }
}
