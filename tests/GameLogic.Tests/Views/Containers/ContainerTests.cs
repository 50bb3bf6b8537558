/*
 * Checks the layout arithmetic of the containers with numbers that can be worked out by hand.
 * Nearly all cases cut up the same `Parent`, which spans x 10 to 410 and y 20 to 120, so an offset
 * that is forgotten shows up in the result. `Flow` writes its boxes into a span the caller
 * provides, `Grid` works out a cell from its index, and the `Take` methods return a strip and hand
 * back the rest.
 */
using GameLogic.Views.Containers;

namespace GameLogic.Tests.Views.Containers;

public class ContainerTests
{
    private static readonly Box Parent = new(10, 20, 400, 100);

    [Fact]
    public void ARowGivesFixedAndRelativeFirstAndSharesTheRestByWeight()
    {
        // The relative child takes a quarter of the parent's full 400, not of what the fixed child
        // and the gaps leave.
        Span<Box> boxes = stackalloc Box[4];
        Flow.Row(Parent, [Size.Fixed(40), Size.Relative(0.25f), Size.Fill(), Size.Fill(3)], 10, boxes);

        Assert.Equal(new Box(10, 20, 40, 100), boxes[0]);
        Assert.Equal(new Box(60, 20, 100, 100), boxes[1]);
        // 400 - 3 gaps - 40 - 100 = 230, split 1:3.
        Assert.Equal(57.5f, boxes[2].Width);
        Assert.Equal(172.5f, boxes[3].Width);
        Assert.Equal(Parent.Right, boxes[3].Right);
    }

    [Fact]
    public void AColumnThatDoesNotFitSqueezesItsLastChildrenAndNeverPassesItsParent()
    {
        // Gaps are paid first: 100 - 2 × 5 leaves 90, so the children get 60, 30 and 0. The empty
        // last box sits at y 120, on the parent's bottom edge, and must still count as held.
        Span<Box> boxes = stackalloc Box[3];
        Flow.Column(Parent, [Size.Fixed(60), Size.Fixed(60), Size.Fixed(60)], 5, boxes);

        Assert.Equal(60, boxes[0].Height);
        Assert.Equal(30, boxes[1].Height);
        Assert.Equal(0, boxes[2].Height);
        foreach (var box in boxes)
        {
            Assert.True(Parent.Holds(box), box.ToString());
        }
    }

    /// <summary>
    /// The width is (400 - gaps) / count, held to `most` unless that is 0, which means no bound.
    /// Four children would get 92.5 and are held to 80; seven get 340 / 7; ten get 310 / 10.
    /// </summary>
    [Theory]
    [InlineData(4, 80, 80)]
    [InlineData(7, 0, 48.571430f)]
    [InlineData(10, 0, 31)]
    public void EvenChildrenShareTheRowUpToTheirBound(int count, float most, float width)
    {
        for (var i = 0; i < count; i++)
        {
            var box = Flow.Even(Parent, count, i, 10, most);
            Assert.Equal(width, box.Width, 3);
            Assert.True(Parent.Holds(box), box.ToString());
            Assert.False(i > 0 && Flow.Even(Parent, count, i - 1, 10, most).Overlaps(box));
        }
    }

    [Fact]
    public void AGridFillsRowByRowAndALineListHoldsWhatFits()
    {
        var grid = new Grid(Parent, 2, 2, 10);
        // Cells are (400 - 10) / 2 = 195 wide and (100 - 10) / 2 = 45 high. Index 3 is the second
        // column of the second row: x 10 + 195 + 10, y 20 + 45 + 10.
        Assert.Equal(new Box(215, 75, 195, 45), grid.Cell(3));

        // Three lines of 30 with two gaps of 4 take 98 of the 100; a fourth would need 132.
        var lines = Grid.Lines(Parent, 30, 4);
        Assert.Equal(3, lines.Rows);
        Assert.Equal(new Box(10, 88, 400, 30), lines.Cell(2));
        Assert.True(Parent.Holds(lines.Box));
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 10, 20)]
    [InlineData(Anchor.Centre, 180, 60)]
    [InlineData(Anchor.BottomRight, 350, 100)]
    [InlineData(Anchor.BottomCentre, 180, 100)]
    public void AnAnchoredChildSitsAtItsPlaceInsideItsParent(Anchor anchor, float x, float y) =>
        Assert.Equal(new Box(x, y, 60, 20), Parent.Place(anchor, 60, 20));

    [Fact]
    public void RelativeBoxesAndCutsFollowTheParent()
    {
        Assert.Equal(new Box(110, 45, 200, 50), Parent.Relative(0.25f, 0.25f, 0.5f, 0.5f));
        var top = Parent.TakeTop(30, 4, out var under);
        Assert.Equal(new Box(10, 20, 400, 30), top);
        // The gap belongs to neither box: 100 - 30 - 4 leaves 66, starting at 54.
        Assert.Equal(new Box(10, 54, 400, 66), under);
        var right = Parent.TakeRight(100, 8, out var left);
        Assert.Equal(new Box(310, 20, 100, 100), right);
        Assert.Equal(292, left.Width);
    }

    [Fact]
    public void CuttingABoxIntoItselfTakesFromWhatItWas()
    {
        var rest = Parent;
        var rows = new List<Box>();
        for (var i = 0; i < 3; i++)
        {
            // `rest` is both the box being cut and the `out` target. `Box` is a struct, so the
            // method must finish reading its own fields before it assigns the remainder, or it
            // would compute from overwritten values.
            rows.Add(rest.TakeTop(20, 5, out rest));
        }
        // The three rows used 3 × 25, so `rest` now starts at y 95 and is 25 high. Each later cut
        // works on what the one before it left, so the order decides the sizes: the bottom strip
        // is 350 wide because the right one went first.
        var right = rest.TakeRight(50, 0, out rest);
        var bottom = rest.TakeBottom(10, 0, out rest);
        var left = rest.TakeLeft(10, 0, out rest);

        Assert.Equal([new Box(10, 20, 400, 20), new Box(10, 45, 400, 20), new Box(10, 70, 400, 20)], rows);
        Assert.Equal(new Box(360, 95, 50, 25), right);
        Assert.Equal(new Box(10, 110, 350, 10), bottom);
        Assert.Equal(new Box(10, 95, 10, 15), left);
        Assert.Equal(new Box(20, 95, 340, 15), rest);
    }
}
