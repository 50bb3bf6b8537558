namespace Talvor.Common.Protocol;

/// <summary>
/// Stamina (体力, the wallet's <c>Power</c>): what fighting a cleared stage again spends, how much a player can
/// hold and how fast it grows back on the service's clock. The design tables say none of this; these values
/// keep a new player's first hour of repeat fights even (a full bar is ten repeats, one more every six minutes).
/// </summary>
public static class StaminaRules
{
    /// <summary>The most stamina regrowth fills up to; potions and timed claims may go past it.</summary>
    public const int Cap = 100;

    /// <summary>What a won fight against a stage already cleared spends.</summary>
    public const int RepeatCost = 10;

    /// <summary>One point of stamina grows back each time this much time passes below the cap.</summary>
    public static readonly TimeSpan Regrowth = TimeSpan.FromMinutes(6);

    /// <summary>
    /// The stamina at <paramref name="now"/> of one who held <paramref name="stamina"/> when his regrowth was last
    /// counted at <paramref name="grownAt"/>, and the time to count from next: a point per whole
    /// <see cref="Regrowth"/> up to the cap, the part of a period already run kept; at the cap (or above it) the
    /// count starts again from <paramref name="now"/>. A clock that went back grows nothing.
    /// </summary>
    public static (int Stamina, DateTime GrownAt) Settle(int stamina, DateTime grownAt, DateTime now)
    {
        if (stamina >= Cap || now <= grownAt)
        {
            return (stamina, stamina >= Cap ? now : grownAt);
        }
        var periods = (now - grownAt).Ticks / Regrowth.Ticks;
        if (stamina + periods >= Cap)
        {
            return (Cap, now);
        }
        return (stamina + (int)periods, grownAt + TimeSpan.FromTicks(periods * Regrowth.Ticks));
    }

    /// <summary>The time until the next point grows back, or zero at the cap.</summary>
    public static TimeSpan UntilNext(int stamina, DateTime grownAt, DateTime now) =>
        stamina >= Cap ? TimeSpan.Zero : Regrowth - TimeSpan.FromTicks(Math.Max(0, (now - grownAt).Ticks) % Regrowth.Ticks);
}
