using GameLogic.Screens;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

public class MainScreenModelTests
{
    [Fact]
    public void TheMainScreenReadsTheCharacterHeroesAndPropsFromTheTables()
    {
        DesignFixture.LoadSampleSet();

        var model = MainScreenModel.FromTables();

        Assert.Equal("影刺", model.Character!.Name);
        Assert.Equal("技能: 影袭、绝影", model.Character.SkillLine);
        var guanYu = Assert.Single(model.Heroes, h => h.Name == "关羽");
        Assert.Equal(new Rgba(255, 0, 0), guanYu.Color);
        var skill = Assert.Single(guanYu.Skills);
        Assert.Equal(("青龙斩", 1), (skill.Name, skill.Level));
        Assert.Equal(["伤害加成+1%"], skill.Gains);
        Assert.Contains(model.Props, p => p.Name == "金疮药" && p.Kind == "消耗品/药品");
        Assert.All(model.Props, p => Assert.StartsWith("来源: ", p.SourceLine));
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

        for (var page = 0; page < pages.PageCount; page++)
        {
            seen.UnionWith(screen.Scene.Elements.OfType<Talvor.Engine.Ui.TextElement>().Where(t => t.Visible).Select(t => t.Text));
            input.BeginFrame();
            input.Press(Talvor.Engine.Input.Key.PageDown);
            screen.Update(input);
        }

        Assert.True(pages.PageCount > 1);
        Assert.Equal(pages.PageCount - 1, pages.Page);
        Assert.All(model.Props, p => Assert.Contains(p.Name, seen));
    }
}
