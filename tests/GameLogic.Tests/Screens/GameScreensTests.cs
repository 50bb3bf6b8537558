/*
 * Checks the list of screen kinds against reflection from two sides: the concrete screen classes
 * of the assembly against the screens the kinds create, and the kinds held in public static fields
 * against the list.
 */
using System.Reflection;
using GameLogic.Screens;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Screens;

/// <summary>
/// The registrations check themselves: a screen written but left out of <see cref="GameScreens.All"/>
/// would compile and pass every other test while its tab never appears.
/// </summary>
public class GameScreensTests
{
    [Fact]
    public void EveryConcreteScreenOfTheGameIsRegisteredOnceWithItsOwnTitle()
    {
        var scene = new Scene("registrations");
        var registered = GameScreens.All.Select(kind => kind.CreateScreen(scene, kind.StandInModel())).ToList();
        var screens = typeof(GameScreen).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(GameScreen)) && !t.IsAbstract)
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal);

        // Both sides are sorted but keep duplicates, so a class registered twice fails here just
        // as one left out does.
        Assert.Equal(screens, registered.Select(s => s.GetType().FullName!).Order(StringComparer.Ordinal));
        Assert.Equal(GameScreens.All.Select(k => k.Title), registered.Select(s => s.Title));
        Assert.Equal(GameScreens.All.Count, GameScreens.All.Select(k => k.Title).Distinct().Count());
    }

    [Fact]
    public void EveryScreenKindDeclaredIsInTheTabOrder()
    {
        // Fields are matched by their declared type, so one typed as an implementing class counts
        // too; the null target suits static fields.
        var declared = typeof(GameScreens).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(IScreenKind).IsAssignableFrom(f.FieldType))
            .Select(f => (IScreenKind)f.GetValue(null)!);

        Assert.All(declared, kind => Assert.Contains(kind, GameScreens.All));
    }
}
