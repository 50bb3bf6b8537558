namespace Talvor.Loader.Tests;

public class LoaderOptionsTests
{
    [Fact]
    public void TheWindowSizeIsReadAsWidthByHeightAndLeftToTheDisplayWithoutIt()
    {
        Assert.Equal((1280, 800), LoaderOptions.Parse(["--window", "1280x800"]).Window);
        Assert.Null(LoaderOptions.Parse([]).Window);
    }

    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x800")]
    [InlineData("100x100")]
    [InlineData("-5x800")]
    [InlineData("1280x800x2")]
    public void AWindowSizeThatIsNotOneIsRefusedWithTheFormToUse(string size)
    {
        var error = Assert.Throws<ArgumentException>(() => LoaderOptions.Parse(["--window", size]));
        Assert.Contains("WIDTHxHEIGHT", error.Message);
    }
}
