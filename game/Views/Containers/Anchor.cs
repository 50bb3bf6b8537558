namespace GameLogic.Views.Containers;

/// <summary>Where a child of a fixed size sits in its parent's box.</summary>
public enum Anchor
{
    TopLeft,
    TopCentre,
    TopRight,
    CentreLeft,
    Centre,
    CentreRight,
    BottomLeft,
    BottomCentre,
    BottomRight,
}

/// <summary>Placing a child box at an anchor of its parent.</summary>
public static class Anchors
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> box at <paramref name="anchor"/> of <paramref name="parent"/>, kept inside it.</summary>
    public static Box Place(this Box parent, Anchor anchor, float width, float height)
    {
        width = Math.Min(width, parent.Width);
        height = Math.Min(height, parent.Height);
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = parent.X + column * (parent.Width - width) / 2;
        var y = parent.Y + row * (parent.Height - height) / 2;
        return new Box(x, y, width, height);
    }
}
