/*
 * Checks the registry that turns class names from design data into types. Two tests call Register,
 * RegisterAssembly and Find directly, and the third loads a battle table and reads the types its
 * rows resolved to. The registry is static, so a registration can outlive the test that made it;
 * the null checks on Beta hold while no code registers that class.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

[Collection(MetaCollection.Name)]
public class ServerClassRegistryTests
{
    [Fact]
    public void FindsRegisteredClassesByFullNameIgnoringCaseAndNothingElse()
    {
        ServerClassRegistry.Register(typeof(RegistrySample.Alpha));
        ServerClassRegistry.Register(typeof(RegistrySample.Alpha));

        Assert.Same(typeof(RegistrySample.Alpha), ServerClassRegistry.Find(typeof(RegistrySample.Alpha).FullName!.ToUpperInvariant()));
        Assert.Null(ServerClassRegistry.Find(typeof(RegistrySample.Beta).FullName));
        Assert.Null(ServerClassRegistry.Find("System.IO.File"));
        Assert.Null(ServerClassRegistry.Find(null));
        Assert.Throws<ArgumentException>(() => ServerClassRegistry.Register(typeof(List<>)));
    }

    [Fact]
    public void RegisteringANamespaceTakesItsClassesAndThoseBelowIt()
    {
        int count = ServerClassRegistry.RegisterAssembly(typeof(RegistrySample.Beta).Assembly, typeof(RegistrySample.Nested.Gamma).Namespace!);
        // Only Gamma lies in or below the given namespace, so the count is 1 and Beta, in the same
        // assembly, stays unknown.
        Assert.Equal(1, count);
        Assert.NotNull(ServerClassRegistry.Find(typeof(RegistrySample.Nested.Gamma).FullName));
        Assert.Null(ServerClassRegistry.Find(typeof(RegistrySample.Beta).FullName));
    }

    [Fact]
    public void CompositionResolvesItsBehaviourOnlyThroughTheRegistry()
    {
        ResetTables();
        ServerClassRegistry.Register(typeof(Quillon.WorldSim.Server.Battle.Ai.BossAi));
        // Row 1 finds BossAi although its case differs; rows 2 and 3 name classes that were not
        // registered and get null, yet all three rows load without an error line.
        var log = Load("14战斗组合", Workbook(Row("h"),
            Row(1, "a", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10, "bossai", null, null),
            Row(2, "b", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10, "NormalAi", null, null),
            Row(3, "c", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10, "../../System.IO.File", null, null)));
        Assert.Equal(["共加载了3个(14战斗组合)"], log);
        Assert.Equal([typeof(Quillon.WorldSim.Server.Battle.Ai.BossAi), null, null], MetaTable<BattleUnitSetObject>.ItemList.Select(s => s.IqType));
    }
}
