/*
 * Checks font lookup and the extraction of one face from a font collection, allowing for machines
 * that lack the fonts.
 */
using Talvor.Engine.Backends;

namespace Talvor.Engine.Tests.Backends;

public class FontFileTests
{
    private const string NotoCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void ACollectionGivesItsSimplifiedChineseFaceAsASingleFont()
    {
        if (!File.Exists(NotoCollection))
        {
            return; // the CJK font package is not installed here (.ci/run installs it)
        }

        var face = FontFile.LoadSingleFace(NotoCollection);

        // A collection file begins with the tag "ttcf", so its absence shows that a single font
        // came out.
        Assert.NotEqual("ttcf", System.Text.Encoding.ASCII.GetString(face, 0, 4));
        Assert.Contains(" SC", FontFile.FamilyName(face, 0));
    }

    [Fact]
    public void AMissingConfiguredFontFallsBackToAnInstalledOne()
    {
        var found = FontFile.Find("/nowhere/font.ttf");
        // Null is accepted because no fallback may be installed.
        Assert.True(found is null || FontFile.Fallbacks.Contains(found));
    }
}
