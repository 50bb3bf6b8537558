namespace Talvor.Engine.Content;

/// <summary>Holds the latest <see cref="ContentActivity"/>: written by the fetch under way, read by the frame that draws it.</summary>
internal sealed class ActivityBoard
{
    private volatile ContentActivity _current = ContentActivity.Idle;

    public ContentActivity Current => _current;

    public void Set(ContentActivity activity) => _current = activity;
}
