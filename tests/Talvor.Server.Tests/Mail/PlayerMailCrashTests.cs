using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Server.Mail;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Mail;

/// <summary>Player mail under kill -9: a service killed mid-mail thirty times leaves every stone in one bag or one unclaimed mail.</summary>
public sealed class PlayerMailCrashTests
{
    /// <summary>The stones a player holds in the bag and in mails not taken yet.</summary>
    private static long Stones(PlayerSave save, short stone) =>
        save.Props.Where(p => p.PropTypeId == stone).Sum(p => (long)p.Amount)
        + save.Records(MailRecords.Mails).Where(m => !m.IsReceived).SelectMany(m => m.Props).Where(p => p.Id == stone).Sum(p => (long)p.V);

    [Fact]
    public async Task PlayersKilledThirtyTimesMidMail_LeaveEveryStoneInOneBagOrOneMail()
    {
        _ = ServiceFixture.ContentRoot;
        var stone = MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石").Id;
        long each;
        using (var fresh = SaveStore.Open(await ServiceFixture.NewPlayerAsync("fresh")))
        {
            each = Stones(fresh.Load("fresh")!, stone);
        }
        var directory = ServiceFixture.NewDataDirectory();
        ChurnChild.KillRepeatedly(MailChurn.Command, directory, 30, 31);

        using var store = SaveStore.Open(directory);
        var saves = Enumerable.Range(0, MailChurn.Players).Select(i => store.Load(MailChurn.Account(i))!).ToList();
        // Stones moved (a mail is still there, or a player holds other than they began with): the runs mailed.
        Assert.True(saves.Any(s => s.Records(MailRecords.Mails).Exists(m => m.Title == "石头") || Stones(s, stone) != each), "the runs sent mail");
        Assert.Equal(MailChurn.Players * each, saves.Sum(s => Stones(s, stone)));
    }
}
