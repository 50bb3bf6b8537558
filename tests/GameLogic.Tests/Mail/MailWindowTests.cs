using GameLogic.Mail;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Server.Mail;
using Talvor.TestSupport;

namespace GameLogic.Tests.Mail;

/// <summary>The mailbox tab in the real window (under xvfb-run by ./test.sh): the game started from built content, the tab opened by its click and shot.</summary>
[Collection(StartupCollection.Name)]
public class MailWindowTests
{
    [Fact]
    public void TheTabShowsTheMailListAndTheWelcomeLetter()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        var shot = Path.Combine(content.Directory, "mail.png");
        var script = Path.Combine(content.Directory, "mail.script");
        var index = GameScreens.All.ToList().IndexOf(MailTab.Kind);
        // Not registered, the tab is not there to open: said at once rather than after the script's patience.
        Assert.True(index >= 0, "the mailbox's tab is not in GameScreens.All");
        var tab = NavBar.TabAt(index, GameScreens.All.Count);
        File.WriteAllText(script, $"""
            until {Level1WindowTests.Patience} {MainScreen.ScreenTitle} 1
            click {tab.CentreX} {tab.Y + tab.Height / 2}
            wait 1
            move 2 300
            until {Level1WindowTests.Patience} {WelcomeMail.Title}
            wait 2
            shot {shot}
            quit
            """);

        var (exit, output, errors) = LoaderProcess.Run([.. content.LoaderArguments, "--window", "960x540", "--script", script, "--frames", Level1WindowTests.FrameBound], timeout: Level1WindowTests.ProcessBound);

        Assert.True(exit == 0, output + errors);
        Screenshots.Keep(shot);
        // The mail list with the welcome mail, the letter panel with its text.
        var mail = Png.Read(shot);
        Assert.True(Level1WindowTests.Is(mail[12, 525], MailScreen.MailPanel), "the mail list's panel");
        Assert.True(Level1WindowTests.Is(mail[947, 525], MailScreen.LetterPanel), "the letter's panel");
        Assert.True(mail.Bright(530, 130, 940, 260) > 300, "the mail's text and its gift");
    }
}
