/*
 * Loads an encrypted workbook through the normal table path under a right, a wrong and a missing
 * password. The password comes from the static MetaFactory.config, so the test sets it before Load
 * and restores it afterwards. The gain table is static as well, and is emptied before each case so
 * that the row checks see only this load.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>
/// The fixture is the gain table (two rows) encrypted with the password below, made with the npm
/// package officecrypto-tool 0.0.19 from a workbook of the content build's writer.
/// </summary>
[Collection(MetaCollection.Name)]
public class ProtectedWorkbookTests
{
    /// <summary>
    /// It has to be a constant because attribute arguments such as InlineData accept nothing else.
    /// </summary>
    private const string FixturePassword = "802531";

    private static readonly string Fixture = Path.Combine(RepositoryRoot(), "tests", "Talvor.Common.Tests", "Meta", "Fixtures", "protected-gains.xlsx");

    public ProtectedWorkbookTests() => ResetTables();

    [Theory]
    [InlineData(FixturePassword, true)]
    [InlineData("000000", false)]
    [InlineData(null, false)]
    public void ProtectedWorkbookOpensOnlyWithTheConfiguredPassword(string? password, bool opens)
    {
        // Other tests share this setting, so the finally block puts it back even when an assertion
        // fails.
        string? saved = MetaFactory.config.Password;
        MetaFactory.config.Password = password;
        try
        {
            var log = Load("35增益属性", File.ReadAllBytes(Fixture), out var result);
            if (opens)
            {
                Assert.Equal(["共加载了2个(35增益属性)"], log);
                Assert.Equal(["伤害加成", "气血"], MetaTable<GainObject>.ItemList.Select(g => g.Name));
            }
            else
            {
                // A workbook that can't be opened is reported through the result and the log, not
                // by an exception. The row number in the message is 0 because no row was reached.
                Assert.True(result.Failed);
                Assert.StartsWith("********************解析excel出错了0:35增益属性---", log[0]);
                Assert.Equal("共加载了0个(35增益属性)", log[1]);
                Assert.Empty(MetaTable<GainObject>.ItemList);
            }
        }
        finally
        {
            MetaFactory.config.Password = saved;
        }
    }
}
