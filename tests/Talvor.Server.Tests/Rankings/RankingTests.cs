/*
 * Tests the ranking order on its own, the board over a store, and the rankings as clients see them
 * from a running service. The first test compares the index with a plain sort. The second fills a
 * board directly and refreshes it by hand. The third writes levels into the saves between two runs
 * of the service, then moves a fake clock over two full hours and reads the pages. The clock
 * stands still until a test sets it, so the hour of a refresh does not depend on when the tests
 * run.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Ladder;
using Talvor.Common.Operations.Rankings;
using Talvor.Server.Rankings;
using Talvor.Server.Robots;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Rankings;

/// <summary>The rankings: an order kept as players change, the board taken on the hour, pages, the player's own place, 255 places at most.</summary>
public sealed class RankingTests
{
    // A Wednesday, half past noon local time.
    private static readonly DateTime Start = new(2026, 3, 11, 12, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// Handed to the board and to the service alike, so setting it forward is what brings the next
    /// hour about.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(Start));

    [Fact]
    public void TheIndex_KeepsTheOrderAFullSortGives_ThroughRandomChanges()
    {
        // The fixed seed repeats the same changes on every run, so a failure can be reproduced.
        var random = new Random(33);
        var index = new RankingIndex();
        // The last key set for a player, null once he has left: the plain model the index is
        // checked against.
        var keys = new Dictionary<int, RankKey?>();
        for (var change = 0; change < 5000; change++)
        {
            // Players 1 to 599 over 5000 changes: about eight changes a player, so keys are
            // replaced and removed as well as added.
            var player = random.Next(1, 600);
            // Few distinct values, so ties are common; now and then a player leaves the ranking.
            RankKey? key = random.Next(10) == 0 ? null : new RankKey(random.Next(0, 40), random.Next(0, 3), player);
            index.Set(player, key);
            keys[player] = key;
        }

        // OfType drops the nulls of players who left, and Order uses RankKey's own comparison, so
        // ties must fall in the index as they do in a full sort.
        var sorted = keys.Values.OfType<RankKey>().Order().Select(k => k.PlayerId).ToList();
        Assert.Equal(sorted.Count, index.Count);
        Assert.Equal(sorted.Take(RankingBoard.MaxPlaces), index.Top(RankingBoard.MaxPlaces));
    }

    [Fact]
    public void TheBoard_Shows255PlacesAtMost_InPagesOf20_AndNoPlaceBeyond()
    {
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());
        using var board = new RankingBoard(store, _clock);
        // Level 1000 - id falls as the id rises: player 1 has 999 and player 300 has 700, so a
        // player's number is also his expected place.
        for (var id = 1; id <= 300; id++)
        {
            board.Track(new RankingStandingEntity { Id = ObjectId.GenerateNewId(), PlayerId = id, Name = $"p{id}", Level = 1000 - id });
        }
        // The players are tracked first and the board taken afterwards; the pages and places below
        // are read from what this call took.
        board.Refresh();

        // The count of ranked players is not cut at 255, but the pages are: 255 places at 20 a
        // page fill 12 pages and leave 15 for a thirteenth.
        Assert.Equal(300, board.Ranked(RankingKind.Level));
        Assert.Equal(13, board.Pages(RankingKind.Level));
        // Pages count from 0, so page 12 starts at place 12 * 20 + 1 = 241 and ends at 255.
        Assert.Equal(Enumerable.Range(241, 15), board.Page(RankingKind.Level, 12).Select(r => (int)r.Place));
        Assert.Empty(board.Page(RankingKind.Level, 13));
        Assert.Equal(255, board.PlaceOf(RankingKind.Level, 255));
        // Place 0 means no place: player 256 is ranked but stands just past the last place shown.
        Assert.Equal(0, board.PlaceOf(RankingKind.Level, 256));
        // Without a hero or ingots paid, a player has no place on those rankings.
        Assert.Equal(0, board.Ranked(RankingKind.HeroPower));
        Assert.Equal(0, board.Ranked(RankingKind.Spending));
    }

    [Fact]
    public async Task Players_AreRankedAsTheyChange_TheBoardShowsThemFromTheNextFullHour_WithTheirOwnPlaceOffThePage()
    {
        var accounts = Enumerable.Range(1, 25).Select(i => string.Create(CultureInfo.InvariantCulture, $"ranked{i:00}")).ToArray();
        var data = ServiceFixture.NewDataDirectory();
        // A first run of the service creates the accounts in order, so player numbers follow the
        // account numbers. It is stopped before the store is opened on the same folder.
        await using (var before = ServiceFixture.Start(data, _clock))
        {
            foreach (var account in accounts)
            {
                await using var client = await before.ConnectAsync();
                await client.EnterAsync(account);
            }
        }
        using (var store = SaveStore.Open(data))
        {
            // Levels as the account numbers: ranked25 is the highest.
            foreach (var (account, level) in accounts.Select((a, i) => (a, i + 1)))
            {
                var save = store.Load(account)!;
                save.Player.Level = level;
                store.Commit(c => c.Put(account, save.Player));
            }
        }
        await using var service = ServiceFixture.Start(data, _clock);
        var clients = new List<Engine.Net.NetworkClient>();
        foreach (var account in accounts)
        {
            var client = await service.ConnectAsync();
            await client.EnterAsync(account);
            clients.Add(client);
        }
        var lowest = clients[0];

        // Until the hour the board is as it was taken at start: everyone at level 1, by player number.
        var stale = await lowest.OkAsync(RankingMessages.Level, new RankingPageRequest());
        Assert.Equal(1, stale.Entries[0].PlayerLevel);
        Assert.Equal((byte)1, stale.Mine!.Rank);

        // From 12:30 to 13:00, the first full hour after the start, when the new levels reach the
        // board.
        _clock.SetUtcNow(new DateTimeOffset(Start.Date.AddHours(13)));
        var first = await lowest.OkAsync(RankingMessages.Level, new RankingPageRequest());
        var second = await lowest.OkAsync(RankingMessages.Level, new RankingPageRequest { Page = 1 });

        // Levels 25 down to 6 fill the first page: Range(6, 20) ends at 25 and is reversed.
        Assert.Equal(Enumerable.Range(6, 20).Reverse().Select(l => (byte)l), first.Entries.Select(e => e.PlayerLevel));
        Assert.Equal(Enumerable.Range(1, 20).Select(p => (byte)p), first.Entries.Select(e => e.Rank));
        Assert.Equal((2, 5), (first.Pages, second.Entries.Count));
        // The level 1 player is 25th, outside places 1 to 20, yet his own row comes with the first
        // page.
        Assert.Equal(((byte)25, (byte)1), (first.Mine!.Rank, first.Mine.PlayerLevel));
        Assert.Equal(new DateTime(2026, 3, 11, 13, 0, 0, DateTimeKind.Local), first.RefreshedAt);
        Assert.Empty(first.RobotPlaces);

        // Robots join with the ladder: marked on the board from the next hour on.
        await lowest.OkAsync(LadderMessages.Panel, NoParameters.Value);
        _clock.SetUtcNow(new DateTimeOffset(Start.Date.AddHours(14)));
        var robots = RobotPlayers.List(service.Store).Select(r => r.Name).ToHashSet();
        var pages = new List<RankingAnswer<PlayerLevelRankItem>>();
        // Eight pages reach place 160; the count below holds only if the robots all stand within
        // them.
        for (var page = 0; page < 8; page++)
        {
            pages.Add(await lowest.OkAsync(RankingMessages.Level, new RankingPageRequest { Page = page }));
        }
        // RobotPlaces holds ranks, so the entries are matched against the list of their own page
        // before the pages are joined.
        var marked = pages.SelectMany(p => p.Entries.Where(e => p.RobotPlaces.Contains(e.Rank)).Select(e => e.PlayerName)).ToList();
        Assert.Equal(robots.Count, marked.Count);
        // Checked both ways: a robot must be marked and a player must not be.
        Assert.All(pages.SelectMany(p => p.Entries), e => Assert.Equal(robots.Contains(e.PlayerName!), marked.Contains(e.PlayerName)));
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }
    }
}
