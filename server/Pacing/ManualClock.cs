namespace Talvor.Server.Pacing;

/// <summary>A clock that moves only when told: the pacing bot's game clock, run as fast as the machine goes.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
