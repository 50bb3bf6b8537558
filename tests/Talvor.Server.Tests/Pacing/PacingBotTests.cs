using Talvor.Common.Protocol;
using Talvor.Server.Battle;
using Talvor.Server.Pacing;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Pacing;

/// <summary>The pacing bot's short form: a quarter hour of a new player on the sample tables (the full hour is <c>--pacing-hour</c> under bench/).</summary>
public class PacingBotTests
{
    [Fact]
    public void AQuarterHour_ClimbsTheStagesInOrder_AndEveryMinuteIsReportedWithItsCurrencies()
    {
        _ = ServiceFixture.ContentRoot;
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());

        var report = PacingBot.Play(store, TimeSpan.FromMinutes(15), BattleSeeds.Fixed(20260311));

        Assert.Equal(Enumerable.Range(1, 15), report.Minutes.Select(m => m.At));
        // The starting tokens recruited first, then a first win within five minutes, and more stages each five minutes after.
        Assert.True(report.Firsts.FindIndex(f => f.Event == "十连招募") < report.Firsts.FindIndex(f => f.Event == "首次通关"));
        Assert.InRange(report.Firsts.Single(f => f.Event == "首次通关").Minute, 0, 5);
        var cleared = report.Minutes.Select(m => m.Cleared).ToList();
        Assert.Equal(cleared.Order(), cleared);
        Assert.True(cleared[14] > cleared[4] && cleared[4] > 0, string.Join(",", cleared));
        var levels = report.Minutes.Select(m => m.Level).ToList();
        Assert.Equal(levels.Order(), levels);
        Assert.True(levels[^1] > 1, "the character gained levels");
        Assert.All(report.Minutes, m => Assert.True(m.Silver >= 0 && m.Ingots >= 0 && m.Stamina is >= 0 and <= StaminaRules.Cap, m.ToString()));
        // The first clears bring silver and 元宝; the check-in comes first.
        Assert.True(report.In["银币 · 战斗"] > 0 && report.In["元宝 · 战斗"] > 0);
        Assert.Equal("签到", report.Firsts[0].Event);
        Assert.Contains("| minute | level | silver | 元宝 | 体力 |", report.ToMarkdown(), StringComparison.Ordinal);
    }
}
