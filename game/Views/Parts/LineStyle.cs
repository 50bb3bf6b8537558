using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>How a line of a panel is drawn: its size and its colour until the owner says otherwise.</summary>
public readonly record struct LineStyle(float Size, Rgba Color)
{
    public static LineStyle Heading => new(22, Palette.Text);

    public static LineStyle Plain => new(16, Palette.Text);

    public static LineStyle Note => new(Screens.Layout.SmallestText, Palette.Dim);
}
