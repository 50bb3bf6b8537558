using Talvor.Server.Players;

namespace Talvor.Server.Tests.Players;

public class ExperienceTests
{
    public ExperienceTests() => _ = ServiceFixture.ContentRoot;

    // The sample table: a character at stage 0 passes level n with 100·n², a hero with 80·n²; 20 levels.
    [Theory]
    [InlineData(Experience.Track.Character, 1, 0, 50, 1, 50, 100)]
    [InlineData(Experience.Track.Character, 1, 0, 100, 2, 0, 400)]
    [InlineData(Experience.Track.Character, 1, 90, 520, 3, 110, 900)]
    [InlineData(Experience.Track.Hero, 1, 0, 80, 2, 0, 320)]
    [InlineData(Experience.Track.Character, 20, 0, 1_000_000, 20, 40_000, 40_000)]
    public void Gain_CarriesIntoTheNextLevels_AndStopsAtTheLast(Experience.Track track, int level, long exp, long gained, int toLevel, long toExp, long toExpMax) =>
        Assert.Equal((toLevel, toExp, toExpMax), Experience.Gain(level, exp, gained, 0, track));
}
