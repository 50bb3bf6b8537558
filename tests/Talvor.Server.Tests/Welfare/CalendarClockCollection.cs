namespace Talvor.Server.Tests.Welfare;

/// <summary>The tests that replace the shared calendar rules' clock, which is process-wide: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CalendarClockCollection
{
    public const string Name = "calendar clock";
}
