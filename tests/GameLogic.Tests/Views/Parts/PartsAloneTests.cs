/*
 * Tests AmountStepper, RowList and DetailsPanel one at a time, without the part that joins them.
 * Each test builds its piece on a new Scene with a Sink that records the text asked for, and calls
 * Validate so that pending changes take effect before they are read. Input goes in as single
 * frames made by Frame, and results come from the piece's own properties or from the text elements
 * in the scene.
 */
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Views.Parts;

/// <summary>The pieces of the "list, details, action" part, each built alone on a scene and driven step by step.</summary>
public class PartsAloneTests
{
    private sealed class Sink : ITextSink
    {
        public List<string> Needed { get; } = [];

        public void Need(string text) => Needed.Add(text);
    }

    /// <summary>Rows "甲0", "甲1"…; every third has its dot.</summary>
    private sealed class Rows(int count) : IRowSource
    {
        public int Count { get; set; } = count;

        public void Describe(int index, ListRow row)
        {
            row.Set(0, $"甲{index}");
            row.Mark(index % 3 == 0);
        }
    }

    /// <summary>
    /// Runs act on a new InputState, so a press or click of one frame cannot carry over into the
    /// next.
    /// </summary>
    private static UiFrame Frame(Action<InputState> act)
    {
        var input = new InputState();
        act(input);
        return UiFrame.Quiet(input);
    }

    private static Box BoxOf(RectElement rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    [Fact]
    public void AStepperStaysBetweenOneAndItsMost()
    {
        var sink = new Sink();
        var stepper = new AmountStepper(new View(new Scene("t")), new Box(10, 10, 300, 34), "数量", sink);
        stepper.SetMost(3, reset: true);
        stepper.Validate();

        // Update tells whether the amount changed: Left at 1 and Right at 3 both give false.
        Assert.False(stepper.Update(Frame(i => i.Press(Key.Left))));
        // The click's height of 20 lies inside the stepper's box, which runs from 10 to 44.
        Assert.True(stepper.Update(Frame(i => i.Click(BoxOf(stepper.More.Box).CentreX, 20))));
        Assert.True(stepper.Update(Frame(i => i.Press(Key.Right))));
        Assert.False(stepper.Update(Frame(i => i.Press(Key.Right))));
        Assert.Equal((3, "3"), (stepper.Amount, stepper.Figure));
        // Without a reset, an amount above the new limit comes down to it, here from 3 to 2. With
        // a reset it returns to 1, although 9 would allow 2.
        stepper.SetMost(2, reset: false);
        stepper.Validate();
        Assert.Equal((2, "2"), (stepper.Amount, stepper.Figure));
        stepper.SetMost(9, reset: true);
        stepper.Validate();
        Assert.Equal(1, stepper.Amount);
        Assert.Contains("3", sink.Needed);
    }

    [Fact]
    public void AListMarksItsRowsAndTakesOtherPickKeys()
    {
        var scene = new Scene("t");
        var source = new Rows(5);
        var list = new RowList(new View(scene), new Box(0, 0, 300, 200), [new ColumnSpec("名字", Size.Fill())], 28, false, source, new Sink(), marks: true,
            previousKeys: [Key.W], nextKeys: [Key.S]);
        list.Validate();

        Assert.Equal([true, false, false, true, false], Enumerable.Range(0, 5).Select(list.MarkShown));
        // The keys handed to the constructor take the place of the arrows, so Down does nothing
        // here and S moves the pick.
        Assert.False(list.Update(Frame(i => i.Press(Key.Down))));
        Assert.True(list.Update(Frame(i => i.Press(Key.S))));
        Assert.Equal(1, list.Selected);
        Assert.Equal(Palette.Selection, scene.Elements.OfType<TextElement>().Single(t => t.Text == "甲1").Color);
        // Fewer rows: the pick stays inside them and the dots of rows gone go too.
        source.Count = 1;
        list.Invalidate(Invalidation.Content);
        list.Validate();
        Assert.Equal(0, list.Selected);
        // Row 3 had a dot before the count fell to 1, so its false here shows that old dots are
        // cleared.
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(list.MarkShown));
    }

    [Fact]
    public void DetailsStackTheirLinesInTheirStylesInsideTheirBox()
    {
        var scene = new Scene("t");
        LineStyle[] styles = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain];
        // The box is just as high as HeightOf says, so a line placed too low would fall outside
        // it.
        var box = new Box(20, 30, 200, DetailsPanel.HeightOf(styles));
        var details = new DetailsPanel(new View(scene), box, styles, new Sink());
        details.Validate();
        details.Set(0, "名字");
        details.Set(1, "说明", Palette.Red);

        var lines = scene.Elements.OfType<TextElement>().ToList();
        Assert.Equal([22f, 15f, 16f], lines.Select(l => l.FontSize));
        // Comparing with a sorted copy checks that the lines run downward in the order of their
        // styles.
        Assert.Equal(lines.Select(l => l.Y).Order(), lines.Select(l => l.Y));
        Assert.All(lines, l => Assert.True(box.Holds(new Box(l.X, l.Y, l.MaxWidth, l.FontSize)), $"{l.Y}"));
        // A colour passed to Set wins over the line's own; the heading was set without one and has
        // Palette.Text.
        Assert.Equal((Palette.Text, Palette.Red), (lines[0].Color, lines[1].Color));
    }
}
