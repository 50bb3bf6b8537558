/*
 * Plays one account through two starts of the game and checks that the second finds what the first
 * left, once on a saves folder alone and once over TCP with a service process that stays up. Each
 * test seeds the account, writes two scripts, runs them strictly in order, and then compares the
 * last state lines printed by the first run with the first ones printed by the second. The first
 * test also reads pixels back from the screenshots its scripts took. Account, secret and saves
 * must be the same for both starts, or the second would not meet the same player.
 */
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests;

/// <summary>
/// The game loop as a player plays it, in the real window: enter, check in, draw once, fight and win,
/// upgrade a divine weapon and the weapon's equipment slot, buy once in the shop, buy a month card and claim its day,
/// quit; start again on the same saves and find the same player, wallet, bag, the day's check-in used, the shop's limit
/// used, the bought item held, the slot's level and the month card claimed. The screenshots of each step stay in
/// <see cref="Screenshots.Folder"/>.
/// </summary>
[Collection(StartupCollection.Name)]
public class Level1LoopTests
{
    /// <summary>
    /// No service process is left running between the two starts here, so whatever the second start
    /// shows of the first must have come back from the saves folder.
    /// </summary>
    [Fact]
    public async Task ALoopPlayedCarriesOverToTheNextStart()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        // The player starts with a divine weapon, a piece of equipment for the weapon's slot, their material and the silver
        // their upgrades and a purchase take.
        const string account = "looper";
        // Sixteen random bytes give 32 hex digits. The same value goes into the seeding and into
        // the environment of both starts.
        var secret = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        // Both calls return an action that is applied later, inside the seeding callback, so one
        // seeding can combine them.
        var (armed, equipped) = (Net.PlayingSession.Armed(200_000), Net.PlayingSession.Equipped("方天画戟", 40, 200_000));
        await Net.PlayingSession.Seed(content.Saves, account, secret, (changes, save) =>
        {
            armed(changes, save);
            equipped(changes, save);
            // And ingots for a month card.
            save.Currency.Crystal = 1500;
            // Put comes after Crystal is set, so that the changes include the ingots. The card
            // takes 300 of the 1500 and its first day gives 120 back, which leaves 1320 from these
            // two steps.
            changes.Put(save.Currency);
        });
        // Looked up for its Level, which the second script expects as the upper bound of the
        // slot's level in "1/N级".
        var piece = Net.PlayingSession.Equipment("方天画戟");
        var environment = new Dictionary<string, string?> { ["TALVOR_ACCOUNT"] = account, ["TALVOR_ACCOUNT_SECRET"] = secret };
        var shots = Screenshots.Folder();
        // The scripts write to these paths and the pixel checks below read them again, so a shot
        // renamed in a script must be renamed in its check too.
        string Shot(string name) => Path.Combine(shots, "loop-" + name + ".png");
        var first = Path.Combine(content.Directory, "loop-1.script");
        // The battle tab opens on the stage list, easiest first: the first stage is fought and won.
        File.WriteAllText(first, $"""
            until 900 {MainScreen.ScreenTitle} 1
            until 300 今日可签到
            wait 2
            shot {Shot("1-main")}
            key D4
            until 第1天
            key C
            until 签到成功
            wait 1
            shot {Shot("2-checked-in")}
            key Enter
            until 抽奖成功
            wait 1
            shot {Shot("3-drew")}
            key Escape
            wait 1
            key V
            until 600 月卡 · 300 元宝
            key B
            until 600 购买成功
            key L
            until 600 领取成功
            wait 1
            shot {Shot("3b-month-card")}
            key V
            key D3
            until 首通奖励
            key Enter
            until 行动
            wait 2
            key K
            until 300 获得: 银币
            wait 1
            shot {Shot("4-won")}
            key D5
            until 成功率
            key U
            until 持有
            wait 1
            shot {Shot("4b-upgrade-question")}
            key Y
            until 升级成功
            wait 1
            shot {Shot("4c-upgraded")}
            key S
            key U
            until 方天画戟 · 武器 0级 → 1级
            until 持有
            wait 1
            shot {Shot("4d-equipment-question")}
            key Y
            until 升级成功: 武器
            wait 1
            shot {Shot("4e-equipment-upgraded")}
            key D6
            until 周限购 5 · 剩 5
            key Down
            wait 1
            key Down
            wait 1
            shot {Shot("4f-shop")}
            key B
            until 确定花费 50000 银币
            wait 1
            shot {Shot("4f2-shop-asks")}
            key Enter
            until 购买成功
            wait 1
            shot {Shot("4g-bought")}
            key D1
            wait 3
            shot {Shot("5-main-after")}
            quit
            """);
        var second = Path.Combine(content.Directory, "loop-2.script");
        // Repeats the check-in on purpose and waits for its refusal. The other steps only look: 4
        // of the shop's 5 left, the weapon slot at level 1, and the month card's day already
        // claimed.
        File.WriteAllText(second, $"""
            until 900 {MainScreen.ScreenTitle} 1
            until 300 级 · 经验
            wait 2
            shot {Shot("6-restarted")}
            key D4
            until 第1天
            key C
            until 签到没有成功
            wait 1
            shot {Shot("7-check-in-refused")}
            key D6
            until 周限购 5 · 剩 4
            wait 1
            shot {Shot("8-shop-restarted")}
            key D5
            until 武器 · 方天画戟 · 1/{piece.Level}级
            wait 1
            shot {Shot("9-growth-restarted")}
            key D4
            until 第1天
            key V
            until 600 今日已领
            wait 1
            shot {Shot("10-month-card-kept")}
            quit
            """);
        string[] arguments = [.. content.LoaderArguments, "--window", "960x540", "--frames", "3000"];

        // Run returns when the game has exited, and its exit code is checked before the second
        // start, so a broken first run is reported with its own output and not as missing state
        // later.
        var (exit, output, errors) = LoaderProcess.Run([.. arguments, "--script", first], environment, timeout: TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, output + errors);
        var (exit2, output2, errors2) = LoaderProcess.Run([.. arguments, "--script", second], environment, timeout: TimeSpan.FromSeconds(120));
        Assert.True(exit2 == 0, output2 + errors2);

        var run1 = output.Split('\n');
        var run2 = output2.Split('\n');
        Assert.Contains(run1, l => l.Contains("level1: checked in: 签到成功", StringComparison.Ordinal));
        Assert.Contains(run1, l => l.Contains("level1: drew: 抽奖成功 · 抽中 1 件 · 花费 100 银币", StringComparison.Ordinal));
        Assert.Contains(run1, l => l.Contains("level1: battle won: 银币 +", StringComparison.Ordinal));
        // The divine weapon goes from level 1 to 2, while the equipment slot in the next check
        // goes from 0 to 1: two separate upgrades, told apart by the name in the line.
        Assert.Contains(run1, l => l.Contains($"level1: upgraded: 升级成功: {Net.PlayingSession.FirstWeapon().Name} 升至 2 级", StringComparison.Ordinal));
        Assert.Contains(run1, l => l.Contains("level1: upgraded: 升级成功: 武器 · 方天画戟 升至 1 级", StringComparison.Ordinal));
        Assert.Contains(run1, l => l.Contains("level1: bought: 购买成功: 女娲石 ×1 · 花费 50000 银币 · 持有 1", StringComparison.Ordinal));
        // The state the first run left is the state the second run starts from.
        static string State(string line) => line[line.IndexOf("level1: player state:", StringComparison.Ordinal)..].TrimEnd();
        // The last line of the first run comes after all its spending and gains. The first line of
        // the second run is taken because later ones could already reflect that script's own
        // steps.
        var left = State(run1.Last(l => l.Contains("level1: player state:", StringComparison.Ordinal)));
        // State cuts off whatever the log puts before the marker, so only the state itself is
        // compared. The marker is sure to be found, because the lines are filtered by the same
        // text first.
        var found = State(run2.First(l => l.Contains("level1: player state:", StringComparison.Ordinal)));
        Assert.Equal(left, found);
        // The shop as the purchase left it: the week's limit used once, the item held.
        static string Shop(string line) => line[line.IndexOf("level1: shop state:", StringComparison.Ordinal)..].TrimEnd();
        var bought = Shop(run1.Last(l => l.Contains("level1: shop state:", StringComparison.Ordinal)));
        // One purchase from a weekly limit of 5 leaves 4. Without this check, the comparison that
        // follows would also pass if both runs showed a shop where nothing was bought.
        Assert.Contains(" left 4 held 1", bought, StringComparison.Ordinal);
        Assert.Equal(bought, Shop(run2.First(l => l.Contains("level1: shop state:", StringComparison.Ordinal))));
        Assert.Contains(run2, l => l.Contains("签到没有成功：今天已经签到过了 (return code 54", StringComparison.Ordinal));
        Assert.Contains(run1, l => l.Contains("level1: claimed: 领取成功: 月卡 · 元宝 +120", StringComparison.Ordinal));

        // The red dot before the check-in, none on the next start (today is claimed).
        var (dotX, dotY) = ((int)PlayerStrip.DotAt.X + 5, (int)PlayerStrip.DotAt.Y + 5);
        // Samples one pixel, 5 to the right of and 5 below DotAt. The same pixel must have the
        // dot's colour before the check-in and the bare panel's colour after the restart.
        Assert.True(Is(Png.Read(Shot("1-main"))[dotX, dotY], PlayerStrip.DotColor), "the red dot of the check-in");
        Assert.True(Is(Png.Read(Shot("6-restarted"))[dotX, dotY], PlayerStrip.PanelColor), "no dot once checked in");
        // The result panel's line of gains, and the refusal in red under the check-in button.
        var won = Png.Read(Shot("4-won"));
        // Counts gold text between the outcome line and the result buttons. A pixel like 255,215,0
        // counts, while white does not, because its blue is not below 150.
        var gold = won.Count(300, (int)BattleScreen.OutcomeY, 660, (int)BattleScreen.ResultButtonsY, c => c.R > 180 && c.G > 150 && c.B < 150);
        Assert.True(gold > 40, $"what the win brought ({gold} gold pixels)");
        var refused = Png.Read(Shot("7-check-in-refused"));
        // Looks at a band 18 pixels high from MessageY. Green below 100 keeps gold and white text
        // out of the count, so only a reddish message passes.
        Assert.True(refused.Count(18, (int)WelfareScreen.MessageY, 460, (int)WelfareScreen.MessageY + 18, c => c.R > 170 && c.G < 100) > 40, "the refusal");
    }

    [Fact]
    public async Task OverTcpWithTheServiceInItsOwnProcess_APurchaseCarriesOverARestartOfTheGame()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        const string account = "tcp-buyer";
        var secret = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        // Armed alone is enough here, as this test neither upgrades equipment nor buys a month
        // card.
        await Net.PlayingSession.Seed(content.Saves, account, secret, Net.PlayingSession.Armed(200_000));
        // The service gets the saves folder once seeding has finished, and it outlives both starts
        // of the game, so only the game is restarted between the purchase and the check.
        using var service = await ServiceProcess.StartAsync(content.Saves, content.Root);
        var environment = new Dictionary<string, string?> { ["TALVOR_ACCOUNT"] = account, ["TALVOR_ACCOUNT_SECRET"] = secret };
        var shots = Screenshots.Folder();
        string Shot(string name) => Path.Combine(shots, "loop-tcp-" + name + ".png");
        var first = Path.Combine(content.Directory, "tcp-1.script");
        // Which item is bought depends on the shop's order: two presses of Down from the opening
        // selection must land on 女娲石, the item and price that the question and the log check name.
        File.WriteAllText(first, $"""
            until 900 {MainScreen.ScreenTitle} 1
            until 300 级 · 经验
            key D6
            until 周限购 5 · 剩 5
            key Down
            wait 1
            key Down
            wait 1
            key B
            until 确定花费 50000 银币
            key Enter
            until 购买成功
            wait 1
            shot {Shot("1-bought")}
            quit
            """);
        var second = Path.Combine(content.Directory, "tcp-2.script");
        File.WriteAllText(second, $"""
            until 900 {MainScreen.ScreenTitle} 1
            until 300 级 · 经验
            key D6
            until 周限购 5 · 剩 4
            wait 1
            shot {Shot("2-restarted")}
            quit
            """);
        // No saves of its own: the game plays against the service process.
        string[] arguments = ["--content", content.Root, "--cache", content.Cache, "--streaming-assets", content.StreamingAssets, "--public-key", content.PublicKeyFile,
            "--server", FormattableString.Invariant($"127.0.0.1:{service.Port}"), "--window", "960x540", "--frames", "3000"];

        var (exit, output, errors) = LoaderProcess.Run([.. arguments, "--script", first], environment, timeout: TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, output + errors);
        var (exit2, output2, errors2) = LoaderProcess.Run([.. arguments, "--script", second], environment, timeout: TimeSpan.FromSeconds(120));
        Assert.True(exit2 == 0, output2 + errors2);

        var run1 = output.Split('\n');
        var run2 = output2.Split('\n');
        Assert.Contains(run1, l => l.Contains("level1: bought: 购买成功: 女娲石 ×1 · 花费 50000 银币 · 持有 1", StringComparison.Ordinal));
        // The same cut as in the test above, with the marker passed in, so that one function
        // serves both the shop's and the player's state lines.
        static string From(string line, string start) => line[line.IndexOf(start, StringComparison.Ordinal)..].TrimEnd();
        foreach (var state in new[] { "level1: shop state:", "level1: player state:" })
        {
            // Last of the first run against first of the second, for each marker in turn. A run
            // that never printed the marker fails here, since Last and First throw when nothing
            // matches.
            Assert.Equal(From(run1.Last(l => l.Contains(state, StringComparison.Ordinal)), state), From(run2.First(l => l.Contains(state, StringComparison.Ordinal)), state));
        }
        // Equal lines alone could both describe an untouched shop; this ties them to the purchase,
        // with 5 - 1 = 4 left and one item held.
        Assert.Contains(" left 4 held 1", From(run2.First(l => l.Contains("level1: shop state:", StringComparison.Ordinal)), "level1: shop state:"), StringComparison.Ordinal);
        // Shows that the second start met the same service process, not saves reopened by a new
        // one.
        Assert.False(service.Process.HasExited, "the service ran through both starts of the game");
    }

    /// <summary>
    /// Compares channel by channel with a tolerance of 6 either way, so small drawing differences
    /// pass: against a colour value of 200, a pixel value of 206 matches and 207 does not. One
    /// channel out of range is enough to fail.
    /// </summary>
    private static bool Is((byte R, byte G, byte B) pixel, Rgba color) =>
        Math.Abs(pixel.R - color.R) <= 6 && Math.Abs(pixel.G - color.G) <= 6 && Math.Abs(pixel.B - color.B) <= 6;
}
