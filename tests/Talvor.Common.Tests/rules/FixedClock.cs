namespace Talvor.Common.Tests.Rules;

/// <summary>A clock that stands still at one instant.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>The instant at which the process's local clock reads <paramref name="local"/>.</summary>
    public static FixedClock AtLocal(DateTime local) => new(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local)));

    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
}
