/*
 * Checks how HotUpdateRuntime judges raw assembly bytes: metadata loading answers with a code,
 * while assembly loading throws. Real library files and plain text serve as input.
 */
using System.Runtime.InteropServices;
using Talvor.Engine.HotUpdate;

namespace Talvor.Engine.Tests.HotUpdate;

public class HotUpdateRuntimeTests
{
    [Theory]
    [InlineData("mscorlib.dll")]
    [InlineData("System.dll")]
    [InlineData("System.Core.dll")]
    public void TheRuntimesCoreLibrariesAreReadableMetadata(string library) =>
        Assert.Equal(LoadImageErrorCode.OK, HotUpdateRuntime.LoadMetadataForAOTAssembly(
            File.ReadAllBytes(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), library)), HomologousImageMode.SuperSet));

    [Fact]
    public void BytesThatAreNoImageGiveABadImageCode()
    {
        Assert.Equal(LoadImageErrorCode.BAD_IMAGE_FORMAT, HotUpdateRuntime.LoadMetadataForAOTAssembly("not an image"u8.ToArray(), HomologousImageMode.SuperSet));
        // The undefined mode is reported even though the empty input is no image either, so the
        // mode's error takes precedence.
        Assert.Equal(LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE, HotUpdateRuntime.LoadMetadataForAOTAssembly([], (HomologousImageMode)9));
    }

    [Fact]
    public void ASharedAssemblyIsNotLoadedAgainFromBytes()
    {
        var engine = File.ReadAllBytes(typeof(GameEngine).Assembly.Location);
        // The engine's assembly is already loaded in this process; a second copy would bring
        // separate types with the same names.
        Assert.Throws<InvalidOperationException>(() => HotUpdateRuntime.LoadAssembly(engine));
        Assert.Throws<BadImageFormatException>(() => HotUpdateRuntime.LoadAssembly("junk"u8.ToArray()));
    }
}
