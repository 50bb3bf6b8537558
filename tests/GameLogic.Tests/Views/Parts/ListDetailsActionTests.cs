/*
 * Drives a ListDetailsAction through its public surface and checks picking, details, stepper,
 * buttons, paging, idle cost and layout. Build wires the part to a new Scene and to a Letters
 * object that serves both as its source and as its text sink. Keys and Click wrap one frame's
 * input in a UiFrame for Update, after which a test reads the part's state, the counters kept by
 * Letters or the scene's elements. Each Build makes its own scene and source, so no state passes
 * from one test to the next.
 */
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Views.Parts;

/// <summary>The "list, details, action" part built alone on a scene, on a source of letters, and driven step by step.</summary>
public class ListDetailsActionTests
{
    /// <summary>
    /// The tests lean on these values: the two columns and two details lines match the indices
    /// Letters fills, and the order of the actions gives the numbers Update returns, 0 for G and 1
    /// for D.
    /// </summary>
    private static readonly ListDetailsActionShape Shape = new()
    {
        ListTitle = "列表",
        Hint = "↑↓ 选择 · G 领取",
        Columns = [new("名字", Size.Fill()), new("数量", Size.Fixed(60))],
        SubLine = true,
        SideTitle = "详情",
        Details = [LineStyle.Heading, LineStyle.Plain],
        Stepper = "数量",
        Notes = [LineStyle.Note],
        Actions = [new("领取 G", [Key.G], Primary: true), new("删除 D", [Key.D])],
        FooterTitle = "合计",
        FooterCells = 2,
    };

    /// <summary>Rows "行0", "行1"…, each allowing as many as its number plus one; counts what it was asked.</summary>
    private sealed class Letters(int count) : IListDetailsSource, ITextSink
    {
        public int Count { get; set; } = count;

        public int Described { get; private set; }

        public int DetailsAsked { get; private set; }

        public List<string> Needed { get; } = [];

        public void Describe(int index, ListRow row)
        {
            Described++;
            row.Set(0, $"行{index}");
            row.SetSub($"第{index}行");
            row.Set(1, Figures.Of(index));
        }

        public void DescribeDetails(int index, DetailsPanel details)
        {
            DetailsAsked++;
            // Past Count both lines are written as empty, so text of an earlier row cannot remain.
            details.Set(0, index < Count ? $"行{index}" : "");
            details.Set(1, index < Count ? $"最多 {index + 1}" : "");
        }

        /// <summary>
        /// Puts the stepper's amount into the note, so a test can see that the actions are
        /// described again after the amount changes.
        /// </summary>
        public void DescribeActions(int index, ActionArea actions) => actions.SetNote(0, $"要 {actions.Amount}");

        /// <summary>
        /// The limit differs from row to row, 3 for row 2 and 4 for row 3, which shows whose limit
        /// the stepper uses.
        /// </summary>
        public int MostAmount(int index) => index + 1;

        public void Need(string text) => Needed.Add(text);
    }

    private static (ListDetailsAction Part, Letters Source, Scene Scene) Build(int rows, Box? box = null)
    {
        var scene = new Scene("part");
        var source = new Letters(rows);
        var part = new ListDetailsAction(new View(scene), box ?? Box.Content, Shape, source, source);
        return (part, source, scene);
    }

    /// <summary>
    /// The input is new on each call, so a key counts as pressed for one frame only. With no keys
    /// it gives an idle frame.
    /// </summary>
    private static UiFrame Keys(params Key[] keys)
    {
        var input = new InputState();
        foreach (var key in keys)
        {
            input.Press(key);
        }
        return UiFrame.Quiet(input);
    }

    private static UiFrame Click(Box box)
    {
        var input = new InputState();
        input.Click(box.CentreX, box.Y + box.Height / 2);
        return UiFrame.Quiet(input);
    }

    private static Box BoxOf(RectElement rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    [Fact]
    public void KeysAndClicksPickARowAndTheDetailsFollow()
    {
        var (part, source, _) = Build(5);
        // Read before any Update: a new part already answers with the details of row 0.
        Assert.Equal("行0", part.Details[0]);

        part.Update(Keys(Key.Down));
        part.Update(Keys(Key.Down));
        Assert.Equal(2, part.Selected);
        Assert.Equal(("行2", "最多 3"), (part.Details[0], part.Details[1]));
        part.Update(Click(part.List.RowBox(4)));
        Assert.Equal(4, part.Selected);
        // Past the last row nothing is picked anew.
        part.Update(Keys(Key.Down));
        // The last slot of the page lies below the five rows when the page has room for more, so
        // this click falls on an empty slot.
        part.Update(Click(part.List.RowBox(part.List.RowsShown - 1)));
        Assert.Equal(4, part.Selected);
        part.Update(Keys(Key.Up));
        Assert.Equal(3, part.Selected);
        // This is the text given through SetSub, so the small line under a row reaches the sink
        // too.
        Assert.Contains("第3行", source.Needed);
    }

    [Fact]
    public void TheStepperKeepsWithinTheRowsMostAndStartsAgainOnAnotherRow()
    {
        var (part, _, _) = Build(5);
        part.Select(2);

        // Row 2 allows 3: from 1 the amount goes to 2 and 3, and the last three presses change
        // nothing.
        for (var i = 0; i < 5; i++)
        {
            part.Update(Keys(Key.Right));
        }
        Assert.Equal(3, part.Actions.Amount);
        Assert.Equal("要 3", part.Actions.Note(0));
        part.Update(Click(BoxOf(part.Actions.Stepper!.Less.Box)));
        Assert.Equal(2, part.Actions.Amount);
        // Row 3 allows 4, so an amount of 2 would still fit there. Reading 1 shows that the change
        // of row resets it, not the limit.
        part.Update(Keys(Key.Down));
        Assert.Equal((3, 1, "1"), (part.Selected, part.Actions.Amount, part.Actions.Stepper.Figure));
    }

    [Fact]
    public void AButtonOrItsKeyIsTheActionPressed()
    {
        var (part, _, _) = Build(3);

        // Update returns the index of the action pressed in this frame, or -1 when there is none.
        Assert.Equal(-1, part.Update(Keys()));
        Assert.Equal(0, part.Update(Keys(Key.G)));
        Assert.Equal(1, part.Update(Click(BoxOf(part.Actions.Buttons[1].Box))));
        Assert.Equal(0, part.Update(Click(BoxOf(part.Actions.Buttons[0].Box))));
    }

    [Fact]
    public void ManyRowsArePagedAndThePickGoesWithThePage()
    {
        var (part, _, _) = Build(30);
        var perPage = part.List.RowsShown;
        Assert.True(perPage < 30);

        part.Update(Keys(Key.PageDown));
        Assert.Equal((1, perPage), (part.List.Pages.Page, part.Selected));
        // CellText counts rows from the top of the page, so its row 0 is now row perPage of the
        // source.
        Assert.Equal($"行{perPage}", part.List.CellText(0, 0));
        // Up from the page's first row goes back to the page before.
        part.Update(Keys(Key.Up));
        Assert.Equal((0, perPage - 1), (part.List.Pages.Page, part.Selected));
        part.Select(29);
        // Select also turns to the page that holds the row, and 29 is the last of 30.
        Assert.Equal(part.List.Pages.PageCount - 1, part.List.Pages.Page);
        Assert.Equal("行29", part.Details[0]);
    }

    [Fact]
    public void ASteadyFrameAsksNothingAndAllocatesNothingAndAnInvalidationAsksOnce()
    {
        var (part, source, scene) = Build(8);
        var input = new InputState();
        input.MoveMouse(-1, -1);
        // One frame is built ahead and reused, since making input inside the loop could itself
        // allocate and spoil the count.
        var steady = UiFrame.Quiet(input);
        // Lets the part finish the work due after building, so the counts taken next are those of
        // a settled part.
        part.Update(steady);
        var (described, asked, version) = (source.Described, source.DetailsAsked, scene.Version);

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            part.Update(steady);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((described, asked, version), (source.Described, source.DetailsAsked, scene.Version));

        source.Count = 2;
        part.Invalidate(Invalidation.Content);
        // The first update after the invalidation asks for the details again and the second must
        // not, hence asked + 1.
        part.Update(steady);
        part.Update(steady);
        Assert.Equal(asked + 1, source.DetailsAsked);
        Assert.Equal("", part.List.CellText(2, 0));
    }

    [Theory]
    [InlineData(8, 44, 944, 488)]
    [InlineData(100, 60, 600, 400)]
    [InlineData(0, 0, 960, 540)]
    public void EveryElementLiesInsideTheBoxItIsGivenAndNothingOverlapsTheOtherPanel(float x, float y, float width, float height)
    {
        var box = new Box(x, y, width, height);
        // Built in one box and then moved to another, so the check covers laying out again and not
        // just the first layout. Validate applies the new box before the elements are read.
        var (part, _, scene) = Build(30, new Box(8, 44, 500, 300));
        part.Box = box;
        part.Validate();

        var (list, side) = part.Panels;
        Assert.False(list.Overlaps(side));
        foreach (var element in scene.Elements.Where(e => e.Visible))
        {
            // The X of a centred text is its middle, so half of MaxWidth comes off to find the
            // left edge: X 100 with MaxWidth 60 spans 70 to 130. The font size serves as the
            // height.
            var at = element switch
            {
                RectElement r => BoxOf(r),
                TextElement { CenterX: true } t => new Box(t.X - t.MaxWidth / 2, t.Y, t.MaxWidth, t.FontSize),
                TextElement t => new Box(t.X, t.Y, t.MaxWidth, t.FontSize),
                _ => default,
            };
            Assert.True(box.Holds(at), $"{(element as TextElement)?.Text} {at} lies past {box}");
            Assert.True(list.Holds(at) || side.Holds(at), $"{(element as TextElement)?.Text} {at} straddles the panels");
        }
        // The rows fill the list's height: no more than fit, and no room for one more left unused.
        var last = part.List.RowBox(part.List.RowsShown - 1);
        // Rows must end above the strip at the bottom of the list panel that holds the message and
        // the pager.
        var room = list.Bottom - ListDetailsAction.MessageHeight - RowList.PagerHeight;
        Assert.True(last.Bottom <= room, $"{last} passes {room}");
        // Shape sets no RowHeight, so the value used here is the default of its type.
        Assert.True(last.Bottom + Shape.RowHeight > room, $"{last} leaves room for another row above {room}");
    }
}
