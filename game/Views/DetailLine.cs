using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>A line of a details panel: its text, its colour and whether it is a heading (drawn larger).</summary>
public readonly record struct DetailLine(string Text, Rgba Color, bool Heading = false)
{
    public static DetailLine Plain(string text) => new(text, Palette.Text);
}
