using GameLogic.Battle;
using GameLogic.Map;
using GameLogic.Views;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>
/// Runs the screens' code once on stand-in data, on a scene of its own, while the design tables load:
/// the first real build of the screens then finds that code compiled. It touches no design table and
/// no live scene, so it can run beside the table load.
/// </summary>
public static class ScreenWarmUp
{
    /// <summary>Runs the screens once; returns the fixed labels they and the navigation bar show (for the glyph atlas).</summary>
    public static IReadOnlyList<string> Run()
    {
        var scene = new Scene("warm-up");
        var input = new InputState();

        var unit = new PveAiObject { Id = 1, Name = "甲", Hp = 100, Mp = 10, Ap = 30, Sp = 10, Defense = 5 };
        var composition = new BattleUnitSetObject { Id = 1, Name = "甲", UnitName = "甲", F1 = unit, B1 = unit };
        var session = new BattleSession([composition, composition], framesPerAction: 1);
        var battle = new BattleScreen(scene, session);
        _ = ScreenModels.DistinctCharacters(session.Texts);
        input.Press(Key.N);
        battle.Update(input);
        input.BeginFrame();
        battle.Update(input);

        var mapModel = new StrategyMapModel(1, 1, [], [], "甲");
        var map = new MapScreen(scene, mapModel);
        _ = mapModel.Texts.Count();
        input.Press(Key.Right);
        map.Update(input);

        var main = new MainScreen(scene, new MainScreenModel(
            CharacterCard.From(new CharacterObject { CharacterName = "甲" }),
            [HeroCard.From(new AnimalObject { AnimalName = "甲" })],
            [PropCard.From(new PropObject { Name = "甲" }, "商城购买|抽奖")]));
        _ = main.Model.Texts.Count();

        var nav = new NavBar(scene, [MainScreen.ScreenTitle, MapScreen.ScreenTitle, BattleScreen.ScreenTitle]);
        _ = nav.Requested(input);
        main.SetVisible(false);
        return [.. battle.Texts, .. battle.ExtraTexts, .. map.Texts, .. main.Texts, .. main.ExtraTexts, .. nav.Texts];
    }
}
