/*
 * Checks the main screen's model against known rows of the sample tables, then pages through the
 * inventory that a screen draws from such a model. The sample set has to be loaded before
 * FromTables is called, since the model takes its heroes, props and colours from the loaded
 * tables. The first test looks at the model alone; the second drives a screen by key presses and
 * reads the texts in its scene.
 */
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

public class MainScreenModelTests
{
    [Fact]
    public void TheMainScreenReadsTheCharacterHeroesAndPropsFromTheTables()
    {
        DesignFixture.LoadSampleSet();
        var (_, workbooks) = DesignFixture.SampleWorkbooks();
        // Single fails unless exactly one workbook key ends in the prop table's name, so the
        // sources cannot come from the wrong workbook.
        var sources = GameLogic.Data.PropSources.Read(workbooks.Single(w => w.Key.EndsWith(Talvor.Common.Meta.MetaFactory.TableOf<PropObject>() + ".xlsx", StringComparison.Ordinal)).Value);

        var model = MainScreenModel.FromTables(sources);

        Assert.Equal("影刺", model.Character!.Name);
        Assert.Equal("技能: 影袭、绝影", model.Character.SkillLine);
        var guanYu = Assert.Single(model.Heroes, h => h.Name == "关羽");
        Assert.Equal(new Rgba(255, 0, 0), guanYu.Color);
        var skill = Assert.Single(guanYu.Skills);
        Assert.Equal(("青龙斩", 1), (skill.Name, skill.Level));
        Assert.Equal(["伤害加成+1%"], skill.Gains);
        Assert.Contains(model.Props, p => p.Name == "金疮药" && p.Kind == "消耗品/药品");
        Assert.All(model.Props, p => Assert.StartsWith("来源: ", p.SourceLine));
        // The same props are one stack; the quality colour comes from the tables (equipment: its own table's 品质).
        Assert.Equal(model.Props.Count, model.Props.Select(p => (p.Name, p.Kind, p.Color)).Distinct().Count());
        // Equal props collapse into one entry, and the size of the stack is told in its name line.
        Assert.Equal("青龙剑 ×6", Assert.Single(model.Props, p => p.Name == "青龙剑" && p.Kind == "神兵").NameLine);
        Assert.Equal(Palette.OfQuality(QualityTypeCode.红色), Assert.Single(model.Props, p => p.Name == "方天画戟" && p.Kind != "神兵").Color);
        Assert.Equal(Palette.OfQuality(QualityTypeCode.蓝色), Assert.Single(model.Props, p => p.Name == "青釭剑").Color);
        // Player text names no asset; the overlay's lines keep the ids.
        Assert.All(model.Props.SelectMany(p => p.Sources), s => Assert.DoesNotContain("/", s));
        Assert.Contains(model.DebugLines, l => l.Contains("/", StringComparison.Ordinal));
    }

    [Fact]
    public void TheInventoryTurnsItsPagesUntilEveryPropWasShownAndStopsAtTheLast()
    {
        DesignFixture.LoadSampleSet();
        var model = MainScreenModel.FromTables();
        var screen = new MainScreen(new Talvor.Engine.Scenes.Scene("t"), model);
        screen.SetVisible(true);
        screen.Enter();
        var seen = new HashSet<string>();
        var input = new Talvor.Engine.Input.InputState();
        var pages = screen.PropPages;

        // Texts are collected before the key press, so page 0 counts too. With three pages the
        // loop reads 0, 1 and 2 but presses three times; the last press must leave the page at 2.
        for (var page = 0; page < pages.PageCount; page++)
        {
            seen.UnionWith(screen.Scene.Elements.OfType<Talvor.Engine.Ui.TextElement>().Where(t => t.Visible).Select(t => t.Text));
            // One InputState serves the whole loop, so each pass starts a new input frame before
            // its press.
            input.BeginFrame();
            input.Press(Talvor.Engine.Input.Key.PageDown);
            screen.Update(GameLogic.Views.UiFrame.Quiet(input));
        }

        // With a single page the loop would prove nothing about turning.
        Assert.True(pages.PageCount > 1);
        Assert.Equal(pages.PageCount - 1, pages.Page);
        Assert.All(model.Props, p => Assert.Contains(p.NameLine, seen));
    }
}
