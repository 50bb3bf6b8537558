using System.Globalization;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;
using Talvor.Loader;
using Talvor.TestSupport;

namespace GameLogic.Tests;

/// <summary>The whole start-up and every screen without a window: the loader enters "Level1" from built content and a script drives the game.</summary>
[Collection(StartupCollection.Name)]
public class Level1HeadlessTests
{
    [Fact]
    public async Task AScriptDrivesTheGameThroughEveryScreen()
    {
        using var content = new TestContent(TestContent.WithDesign);
        var backend = new HeadlessBackend(240);
        var log = new MemoryLogSink();
        var seen = new Dictionary<string, IReadOnlyList<string>>();
        // The scripted steps, then a step a tab of the tour: its screen's title is the last shown.
        string[] names = ["main", "log", "map", "map-moved", "battle", "paused", "stepped", "restarted", "welfare", "checked-in", "shop", .. TourOrder.Select(i => "tab " + GameScreens.All[i].Title)];
        using (Log.Capture(log))
        using (var app = new LoaderApp(backend, content.StreamingAssets, content.Settings()))
        {
            var engine = app.Engine;
            // The game service runs in this process, as the loader runs it with no --server.
            var service = GameConnection.Open(null, content.Saves)!;
            engine.Network = service.Client;
            engine.WebBackEnd = service.WebBackEnd;
            // The steps wait for texts that come from work off the frame loop (content, design tables, the game service):
            // as many frames as that takes on a busy machine, up to five minutes of them.
            engine.Script = InputScript.Parse("""
                until 72000 主界面 1
                until 72000 级 · 经验
                wait 2
                key F1
                wait 2
                key F1
                key D2
                wait 2
                key Left
                wait 2
                key D3
                until 72000 首通奖励
                key Left
                key Enter
                until 72000 行动 2/
                key Space
                wait 2
                key N
                wait 2
                key R
                wait 2
                key D4
                until 第1天
                key C
                until 签到成功
                key D5
                until 阵容
                wait 2
                key D6
                until 周限购
                wait 2
                """ + "\n" + Tour() + "quit");
            var step = 0;
            int[] frames = [];
            while (!engine.QuitRequested && engine.FrameCount < 200_000)
            {
                engine.RunFrame();
                var texts = backend.LastFrameTexts;
                var key = step < names.Length ? names[step] : null;
                // Keep the texts of the frame after each step of interest.
                if (key == "main" && texts.Contains("主界面 1") && texts.Any(t => t.StartsWith("武将", StringComparison.Ordinal)) && texts.Any(t => t.Contains("级 · 经验", StringComparison.Ordinal))
                    || key == "log" && texts.Any(t => t.StartsWith("设计表日志", StringComparison.Ordinal))
                    || key == "map" && texts.Contains("选中的地块") && !texts.Any(t => t.StartsWith("设计表日志", StringComparison.Ordinal))
                    || key == "map-moved" && texts.Contains("C4 区 · X:16,Y:10")
                    || key == "battle" && texts.Any(t => t.StartsWith("行动 ", StringComparison.Ordinal) && !t.StartsWith("行动 0/", StringComparison.Ordinal))
                    || key == "paused" && texts.Any(t => t.StartsWith("已暂停", StringComparison.Ordinal))
                    || key == "stepped" && seen.TryGetValue("paused", out var p) && Action(texts) == Action(p) + 1
                    || key == "restarted" && texts.Any(t => t.StartsWith("播放中", StringComparison.Ordinal)) && Action(texts) == 0
                    || key == "welfare" && texts.Any(t => t.StartsWith("第1天", StringComparison.Ordinal))
                    || key == "checked-in" && texts.Any(t => t.StartsWith("签到成功", StringComparison.Ordinal))
                    || key == "shop" && texts.Contains("周限购 5 · 剩 5")
                    || key is not null && key.StartsWith("tab ", StringComparison.Ordinal) && ScreensShown(log.Lines, distinct: false).LastOrDefault() == key[4..])
                {
                    seen[key!] = texts;
                    step++;
                }
            }
            Assert.False(app.StartupFailed, app.Loader.StartupError?.ToString());
            Assert.Null(engine.Script.Failure);
            await service.DisposeAsync();
        }

        // Every step was seen, the tour's too: each registered screen's tab showed that screen.
        Assert.Equal(names, seen.Keys);
        // The week's card and the wheel came from the service; checking in turned today's day to done.
        Assert.Contains("可签到", seen["welfare"]);
        Assert.Contains(seen["welfare"], t => t.StartsWith("单抽 · 100 银币", StringComparison.Ordinal));
        Assert.DoesNotContain("可签到", seen["checked-in"]);
        Assert.Contains("已签到", seen["checked-in"]);
        // The goods came from the service with their prices and what is left of their limits.
        Assert.Contains("女娲石", seen["shop"]);
        Assert.Contains("50000 银币", seen["shop"]);
        Assert.Contains("不限购", seen["shop"]);
        Assert.Contains("影刺", seen["main"]);
        Assert.Contains("关羽", seen["main"]);
        Assert.Contains(seen["main"], t => t.StartsWith("金疮药 ×", StringComparison.Ordinal));
        Assert.Contains(seen["main"], t => t.StartsWith("来源: 商城购买(元宝)", StringComparison.Ordinal));
        // The props' sources name activities and map units: they are read once those tables are in.
        Assert.DoesNotContain(log.Lines, l => l.Contains("来源的活动未找到", StringComparison.Ordinal) || l.Contains("来源的NPC未找到", StringComparison.Ordinal));
        Assert.Contains(seen["log"], t => t.Contains("共加载了", StringComparison.Ordinal));
        Assert.Contains("A1", seen["map"]);
        Assert.Contains("洛阳", seen["map"]);
        Assert.Contains(seen["map"], t => t.StartsWith("我的城堡 · 建筑", StringComparison.Ordinal));
        Assert.Contains(seen["battle"], t => t.StartsWith("第 1/", StringComparison.Ordinal));
        // The player's formation, as the service placed it, against the composition chosen.
        Assert.Contains(seen["battle"], t => t.StartsWith("红方 · ", StringComparison.Ordinal) && t.EndsWith('1'));
        Assert.Contains(seen["battle"], t => t.StartsWith("服务 · 已连接 · ", StringComparison.Ordinal));
        // Left from the first stage: the hardest, 赤壁鏖兵, shown by its display name.
        Assert.Contains("蓝方 · 赤壁联军", seen["battle"]);
        Assert.Contains(log.Lines, l => l.Contains("level1: design tables: 51 loaded", StringComparison.Ordinal) && l.Contains("0 with errors", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("level1: timing: first frame to main screen", StringComparison.Ordinal));
        // The run showed the registered screens and no other.
        Assert.Equal(GameScreens.All.Select(s => s.Title).Order(), ScreensShown(log.Lines).Order());
    }

    /// <summary>The screens a run showed, from its "level1: screen TITLE" lines, each once (or each time, in order).</summary>
    public static IEnumerable<string> ScreensShown(IEnumerable<string> lines, bool distinct = true)
    {
        var shown = lines.Where(l => l.StartsWith(ScreenLine, StringComparison.Ordinal)).Select(l => l[ScreenLine.Length..].Trim());
        return distinct ? shown.Distinct() : shown;
    }

    /// <summary>
    /// The tabs of the registered screens in the order the scripts visit them: from the second to the last,
    /// then the first, so that each visit changes the screen and the run ends on the first screen.
    /// </summary>
    public static IEnumerable<int> TourOrder => Enumerable.Range(1, GameScreens.All.Count - 1).Append(0);

    /// <summary>
    /// Script steps that click each registered screen's tab in <see cref="TourOrder"/>, with the pointer moved
    /// off the bar after, and <paramref name="after"/>'s steps after each (given the tab's index).
    /// </summary>
    public static string Tour(Func<int, string>? after = null) => string.Concat(TourOrder.Select(i =>
    {
        var tab = NavBar.TabAt(i, GameScreens.All.Count);
        return string.Create(CultureInfo.InvariantCulture, $"click {tab.CentreX} {tab.Y + tab.Height / 2}\nwait 1\nmove 2 300\nwait 2\n{after?.Invoke(i)}");
    }));

    private const string ScreenLine = "level1: screen ";

    /// <summary>The number of actions played, from the battle's "行动 N/M" line.</summary>
    private static int Action(IReadOnlyList<string> texts)
    {
        var line = texts.First(t => t.StartsWith("行动 ", StringComparison.Ordinal));
        return int.Parse(line[3..line.IndexOf('/', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
