/*
 * Checks that the tables listed for the screen models are registered with the meta factory and
 * include the row types named here.
 */
using GameLogic.Screens;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Tests.Screens;

public class ScreenModelsTests
{
    [Fact]
    public void TheTablesTheModelsReadAreRegisteredAndCoverEveryRowTypeTheyRead()
    {
        Type[] read =
        [
            typeof(CharacterObject), typeof(AnimalObject), typeof(SpellObject), typeof(PropObject),
            typeof(CityObject), typeof(SLGBuildingObject), typeof(PveAiObject), typeof(BattleUnitSetObject),
        ];

        // Assert.Contains on a dictionary returns the value under the key, so an unregistered name
        // fails here and the rest become row types.
        var types = ScreenModels.Tables.Select(name => Assert.Contains(name, MetaFactory.ExcelTypes)).ToList();

        Assert.All(read, type => Assert.Contains(type, types));
        Assert.Contains(ScreenModels.BattleTable, ScreenModels.Tables);
    }
}
