/*
 * Drives three starts of the game, one after another, against a single service process: founder,
 * joiner, then founder again. The test builds an input script for each start from the pieces made
 * by Click, Shot and start, and the local function Run launches the loader with it and returns the
 * printed output for the assertions. Each start needs what the earlier ones left in the service:
 * the joiner needs the faction and the listing, the founder's second start needs the application
 * and the sale. The three runs therefore can't be reordered or run side by side.
 */
using GameLogic.Factions;
using GameLogic.Market;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.TestSupport;

namespace GameLogic.Tests.Factions;

/// <summary>
/// Two players, each in the real window in turn, on one service in its own process (under xvfb-run by
/// ./test.sh): the first founds a faction under a name typed in and lists a stone; the second applies, finds the
/// stone by a search typed in and buys it; the first admits
/// the second and takes the sold listing down with its silver.
/// </summary>
[Collection(StartupCollection.Name)]
public class FactionMarketWindowTests
{
    [Fact]
    public async Task TwoPlayers_JoinInOneFaction_AndTradeAStone()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        var secrets = new Dictionary<string, string>(StringComparer.Ordinal);
        // Each secret is used twice, to seed the account here and in the environment of that
        // account's starts in Run, so it is kept by account name; the founder logs in with the
        // same one both times.
        foreach (var account in new[] { "founder", "joiner" })
        {
            secrets[account] = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
            await Net.PlayingSession.Seed(content.Saves, account, secrets[account], (_, _) => { });
        }
        // Started only after both accounts are seeded, since it is given the same saves folder.
        using var service = await ServiceProcess.StartAsync(content.Saves, content.Root);
        var shots = Screenshots.Folder();
        string Shot(string name) => Path.Combine(shots, "trade-" + name + ".png");
        var all = GameScreens.All.ToList();
        // Takes the tab's place from the kind's index in GameScreens.All, so the scripts still hit
        // the right tab when screens are added or reordered. IndexOf gives -1 for a kind that
        // isn't registered, which fails here by name instead of as a click in the wrong place.
        string Click(IScreenKind kind)
        {
            var index = all.IndexOf(kind);
            Assert.True(index >= 0, $"{kind.Title} is not in GameScreens.All");
            var tab = NavBar.TabAt(index, all.Count);
            // The click goes to the middle of the tab, then the pointer is moved away to 2,300 so
            // that it doesn't rest on the bar in later frames and shots.
            return FormattableString.Invariant($"click {tab.CentreX} {tab.Y + tab.Height / 2}\nwait 1\nmove 2 300");
        }
        const int Patience = Level1WindowTests.Patience;
        var start = $"until {Patience} {MainScreen.ScreenTitle} 1\nuntil {Patience} 级 · 经验";

        // The name left in the field must be exactly 季汉: this script waits for it in the founding
        // message, and the joiner's script and the last log check look for it too.
        var founded = Run("founder", $"""
            {start}
            {Click(FactionTab.Kind)}
            until {Patience} 你还不在帮派里
            key C
            until {Patience} 新帮派的名字
            key Backspace
            wait 1
            key Backspace
            wait 1
            type 季汉
            wait 1
            key Enter
            until {Patience} 创建了帮派 季汉
            wait 2
            shot {Shot("1-founded")}
            {Click(MarketTab.Kind)}
            until {Patience} {MarketScreen.ToSellCaption}
            key S
            until {Patience} 可出售
            key L
            until {Patience} 已上架 强化石
            wait 2
            shot {Shot("2-listed")}
            quit
            """);
        Assert.Contains("level1: market: 已上架 强化石 ×1，单价 500 银两", founded, StringComparison.Ordinal);

        // The wait for 1/20人 holds J back until the faction is listed with its founder as the one
        // member. In the market, B is pressed only once the quoted search text and a listing on
        // sale are both shown, so the purchase acts on the search's result.
        var joined = Run("joiner", $"""
            {start}
            {Click(FactionTab.Kind)}
            until {Patience} 1/20人
            key J
            until {Patience} 已申请加入 季汉
            wait 2
            shot {Shot("3-applied")}
            {Click(MarketTab.Kind)}
            until {Patience} 我的摊位 S
            key F
            until {Patience} 搜索物品
            type 强化
            wait 1
            key Enter
            until {Patience} “强化”
            until {Patience} 出售中
            key B
            until {Patience} 买到了 强化石
            wait 2
            shot {Shot("4-bought")}
            quit
            """);
        Assert.Contains("level1: market: 买到了 强化石 ×1，花了 500 银两", joined, StringComparison.Ordinal);

        // Y admits the applicant selected with Down, and D takes the listing down only after it
        // shows as sold out, so what is collected is the sale's income and not an unsold stone.
        var settled = Run("founder", $"""
            {start}
            {Click(FactionTab.Kind)}
            until {Patience} {FactionScreen.Applying}
            key Down
            wait 1
            key Y
            until {Patience} 加入了帮派
            wait 2
            shot {Shot("5-admitted")}
            {Click(MarketTab.Kind)}
            until {Patience} {MarketScreen.ToSellCaption}
            key S
            until {Patience} 已售罄
            key D
            until {Patience} 收入
            wait 2
            shot {Shot("6-collected")}
            quit
            """);
        Screenshots.Keep(Shot("1-founded"), Shot("2-listed"), Shot("3-applied"), Shot("4-bought"), Shot("5-admitted"), Shot("6-collected"));
        var lines = settled.Split('\n');
        // All three parts must stand in one state line: a leader, a member and no candidates left,
        // which shows that the applicant moved from one list to the other.
        Assert.Contains(lines, l => l.Contains("level1: faction state: 季汉 level 1 members", StringComparison.Ordinal) && l.Contains(" 帮主, ", StringComparison.Ordinal) && l.Contains(" 成员 candidates 0", StringComparison.Ordinal));
        // 500 silver less the stone category's 5 % tax.
        Assert.Contains("level1: market: 已下架 强化石，收入 475 银两", settled, StringComparison.Ordinal);
        Assert.False(service.Process.HasExited, "the service ran through the three starts of the game");

        string Run(string account, string steps)
        {
            // The Guid keeps the founder's two scripts apart, as the account name alone would give
            // both the same path.
            var script = Path.Combine(content.Directory, $"trade-{account}-{Guid.NewGuid():N}.script");
            File.WriteAllText(script, steps);
            string[] arguments = ["--content", content.Root, "--cache", content.Cache, "--streaming-assets", content.StreamingAssets, "--public-key", content.PublicKeyFile,
                "--server", FormattableString.Invariant($"127.0.0.1:{service.Port}"), "--window", "960x540", "--frames", Level1WindowTests.FrameBound, "--script", script];
            var environment = new Dictionary<string, string?> { ["TALVOR_ACCOUNT"] = account, ["TALVOR_ACCOUNT_SECRET"] = secrets[account] };
            var (exit, output, errors) = LoaderProcess.Run(arguments, environment, timeout: Level1WindowTests.ProcessBound);
            // On a failed start both output streams become the assertion's message, so the
            // loader's own account of the failure is in the test report.
            Assert.True(exit == 0, output + errors);
            return output;
        }
    }
}
