/*
 * Fails when the shared library cannot load or its assembly is renamed.
 */
namespace Talvor.Common.Tests;

public class SolutionSmokeTests
{
    [Fact]
    public void SharedLibraryLoads() => Assert.Equal("Talvor.Common", typeof(Talvor.Common.Header.EntityBase).Assembly.GetName().Name);
}
