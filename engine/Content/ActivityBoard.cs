namespace Talvor.Engine.Content;

/// <summary>
/// Holds the latest <see cref="ContentActivity"/>: written by the fetch under way, read by the frame
/// that draws it. A board made over another passes what it is told on to that one until it is muted,
/// for a fetch the screen shows only while start-up waits for it.
/// </summary>
internal sealed class ActivityBoard(ActivityBoard? shownOn = null)
{
    private volatile ContentActivity _current = ContentActivity.Idle;
    private volatile bool _muted;

    public ContentActivity Current => _current;

    public void Set(ContentActivity activity)
    {
        _current = activity;
        if (shownOn is not null && !_muted)
        {
            shownOn.Set(activity);
        }
    }

    /// <summary>Stops passing activity on, and leaves the board it was shown on idle.</summary>
    public void Mute()
    {
        _muted = true;
        shownOn?.Set(ContentActivity.Idle);
    }
}
