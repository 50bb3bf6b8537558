/*
 * Plays the ladder through network clients against a service whose clock is the test's own _clock.
 * Each test first lets Saves create the accounts in one service run and shape them on disk, then
 * starts a second service on that data and enters through Enter. Opening the panel puts a player
 * on the ladder, so the order of the first Panel calls decides who stands above whom. The tests
 * then compare the answers of both players, and in places the stored entries, before and after a
 * challenge, a purchase or a move of the clock.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Ladder;
using Talvor.Engine.Net;
using Talvor.Server.Ladder;
using Talvor.Server.Robots;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Ladder;

/// <summary>The high ladder on the service's own clock, which these tests move: joining among robots, challenges, attempts, reports and replays, the settlement.</summary>
public sealed class LadderTests
{
    // A Wednesday, at noon local time.
    private static readonly DateTime Start = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Time stands still until a test moves it. The run that creates the saves and the run under
    /// test share this clock, so the saves are never younger than the service's time. xUnit makes a
    /// new instance for each test, so each begins at Start.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(Start));

    /// <summary>Saves in which <paramref name="accounts"/> entered, in that order, then shaped by <paramref name="shape"/>.</summary>
    private async Task<string> Saves(string[] accounts, Action<SaveStore>? shape = null)
    {
        var data = ServiceFixture.NewDataDirectory();
        // This run serves only to create the accounts, and ends with the block so that the store
        // can be opened directly afterwards.
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            foreach (var account in accounts)
            {
                await using var client = await service.ConnectAsync();
                await client.EnterAsync(account);
            }
        }
        if (shape is not null)
        {
            // Changes made here are on disk before the service under test starts, so it loads them
            // like any other save.
            using var store = SaveStore.Open(data);
            shape(store);
        }
        return data;
    }

    /// <summary>
    /// The caller owns the returned client and has to dispose it.
    /// </summary>
    private static async Task<NetworkClient> Enter(ServiceFixture.Running service, string account)
    {
        var client = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync(account)).ReturnCode);
        return client;
    }

    /// <summary>
    /// Not a plain read: the first call joins the ladder, and the first call after a settlement
    /// pays out the waiting reward. Where a test calls it therefore matters.
    /// </summary>
    private static Task<LadderPanelAnswer> Panel(NetworkClient client) => client.OkAsync(LadderMessages.Panel, NoParameters.Value);

    /// <summary>
    /// The place at which the target was seen goes along with his id, since the server refuses a
    /// challenge when he does not stand there.
    /// </summary>
    private static Task<(ReturnCode Code, LadderMatchAnswer? Answer)> Challenge(NetworkClient client, LadderOpponentContract target, int? seen = null) =>
        client.SendAsync(LadderMessages.Match, new LadderMatchRequest { TargetPlayerId = target.PlayerId, TargetPlace = seen ?? target.Place });

    [Fact]
    public async Task AYoungWorldsFirstLadder_IsFilledWithRobots_TheStrongestHighest_AndTheNewcomerBelowThem()
    {
        var data = await Saves(["newcomer"]);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await Enter(service, "newcomer");

        var panel = await Panel(client);

        // Robots fill the lowest section from place 1 to RobotsInLowest, so the first player to
        // join gets the next place and is also the last of the section.
        Assert.Equal((SectionEnum.黑铁, LadderRules.RobotsInLowest + 1, LadderRules.RobotsInLowest + 1), (panel.Standing.Section, panel.Standing.Place, panel.Standing.SectionSize));
        Assert.Equal(LadderRules.Offered, panel.Opponents.Count);
        Assert.All(panel.Opponents, o => Assert.True(o.IsRobot && o.Lineup.Count > 0 && o.Power > 0));
        // The offer is the unbroken run of places directly above the player. With, say, 50 robots
        // and 5 offered, he stands at 51 and sees 46 to 50, in that order.
        Assert.Equal(Enumerable.Range(LadderRules.RobotsInLowest + 1 - LadderRules.Offered, LadderRules.Offered), panel.Opponents.Select(o => o.Place));
        var sections = new Dictionary<SectionEnum, List<HighLadderRaceEntityContract>>();
        foreach (var section in LadderRules.Sections)
        {
            var answer = await client.OkAsync(LadderMessages.Section, new LadderSectionRequest { Section = (int)section });
            // Only places the answer marks as robots are kept, which leaves the newcomer out of
            // the counts and power comparisons below.
            sections[section] = [.. answer.Entries.Where(e => answer.RobotPlaces.Contains(e.rank))];
        }
        Assert.Equal(LadderRules.RobotsInLowest, sections[SectionEnum.黑铁].Count);
        foreach (var section in LadderRules.Sections.Where(s => s != SectionEnum.黑铁))
        {
            // Every higher section has to be full, numbered from 1 without a gap and listed in
            // order.
            Assert.Equal(Enumerable.Range(1, LadderRules.Capacity(section)), sections[section].Select(e => e.rank));
            // Stronger robots stand higher: the weakest of a section is no weaker than the strongest below it.
            Assert.True(sections[section].Min(e => e.score) >= sections[section - 1].Max(e => e.score), $"{section} holds a weaker robot than the section below");
        }
        var robots = RobotPlayers.List(service.Store);
        Assert.Equal(100 + LadderRules.RobotsInLowest, robots.Count);
        // Levels spread as a population's: more robots in the lower half of the levels than in the upper.
        Assert.True(robots.Count(r => r.Level <= RobotPlayers.MaxLevel / 2) > robots.Count(r => r.Level > RobotPlayers.MaxLevel / 2));
        // No one enters as a robot.
        await using var intruder = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.InvalidOperationParameter, (await intruder.EnterAsync(RobotPlayers.AccountPrefix + robots[0].PlayerId)).ReturnCode);
    }

    [Fact]
    public async Task AWonChallenge_SwapsThePlaces_BothSeeTheReport_AndBothReplayTheSameFight()
    {
        // The holder gets no lineup and the climber gets level 50 heroes, so the climber's win is
        // certain enough to assert.
        var data = await Saves(["holder", "climber"], store =>
        {
            LadderPlayers.MakeWeak(store, "holder");
            LadderPlayers.MakeStrong(store, "climber");
        });
        await using var service = ServiceFixture.Start(data, _clock);
        await using var holder = await Enter(service, "holder");
        await using var climber = await Enter(service, "climber");
        // The holder opens his panel first and so stands one place above the climber, which the
        // test relies on.
        var held = (await Panel(holder)).Standing.Place;
        var offer = await Panel(climber);
        Assert.Equal(held + 1, offer.Standing.Place);
        // Single fails if the holder is missing from the offer or is listed twice.
        var target = offer.Opponents.Single(o => o.Place == held);
        Assert.False(target.IsRobot);

        var (code, answer) = await Challenge(climber, target);

        Assert.Equal(ReturnCode.Ok, code);
        var result = answer!.Result!;
        Assert.True(result.Won);
        // If the holder stood at 51, the climber goes from 52 to 51 and the holder from 51 to 52.
        Assert.Equal((held + 1, held, held, held + 1), (result.PlaceBefore, result.PlaceAfter, result.OpponentPlaceBefore, result.OpponentPlaceAfter));
        Assert.Equal(held, answer.Standing.Place);
        Assert.Equal(LadderRules.FreeAttempts - 1, answer.Standing.AttemptsLeft);
        // Asked anew by the holder's own client, so the swap is seen from his side and not only in
        // the climber's answer.
        Assert.Equal(held + 1, (await Panel(holder)).Standing.Place);

        var attackerList = await climber.OkAsync(LadderMessages.Reports, NoParameters.Value);
        var defenderList = await holder.OkAsync(LadderMessages.Reports, NoParameters.Value);
        var mine = Assert.Single(attackerList.Reports);
        var theirs = Assert.Single(defenderList.Reports);
        // Both reports carry the same battle id, but each is told from its reader's side: the
        // attacker won and rose one place, the defender lost and fell one.
        Assert.Equal((result.BattleId, true, true, held + 1, held), (mine.BattleId, mine.Attacked, mine.Won, mine.PlaceBefore, mine.PlaceAfter));
        Assert.Equal((result.BattleId, false, false, held, held + 1), (theirs.BattleId, theirs.Attacked, theirs.Won, theirs.PlaceBefore, theirs.PlaceAfter));
        // The log names the other player, so the attacker reads the holder's name here.
        Assert.Equal((target.Name, true), (attackerList.Logs[0].PlayerName, attackerList.Logs[0].IsWin));
        Assert.False(defenderList.Logs[0].IsWin);

        var replay = await climber.OkAsync(LadderMessages.Replay, new LadderReplayRequest { BattleId = result.BattleId });
        var again = await holder.OkAsync(LadderMessages.Replay, new LadderReplayRequest { BattleId = result.BattleId });
        // The events are nested dictionaries and lists, so they are compared as text.
        Assert.Equal(Describe(replay.Events), Describe(again.Events));
        // The climber attacked and won, and the last event has to name 红方. Convert.ToByte accepts
        // any boxed number, whereas a cast would throw if the value had been read as an int.
        Assert.Equal((byte)BattleCamp.红方, Convert.ToByte(replay.Events[^1][(byte)BattleEventParameterCode.Camp], System.Globalization.CultureInfo.InvariantCulture));
        // A third player may not watch it.
        await using var stranger = await Enter(service, "stranger");
        Assert.Equal(ReturnCode.ItemNotFound, (await stranger.SendAsync(LadderMessages.Replay, new LadderReplayRequest { BattleId = result.BattleId })).Code);
    }

    /// <summary>
    /// Writes one line for each event with its parameters sorted by key, so the order inside a
    /// dictionary makes no difference. An event holding 2 = "b" and 1 = [3, 4] becomes
    /// "1=[3,4],2=b".
    /// </summary>
    private static string Describe(List<Dictionary<byte, object?>> events) =>
        string.Join("\n", events.Select(e => string.Join(",", e.OrderBy(p => p.Key).Select(p => $"{p.Key}={Flat(p.Value)}"))));

    /// <summary>
    /// The order of the arms matters: a dictionary is also enumerable and has to be caught first,
    /// and a string is enumerable too but must be written whole. Map keys are sorted by their text,
    /// so 10 comes before 2, which does no harm as both replays are treated alike.
    /// </summary>
    private static string Flat(object? value) => value switch
    {
        System.Collections.IDictionary map => "{" + string.Join(",", map.Keys.Cast<object>().OrderBy(k => k.ToString(), StringComparer.Ordinal).Select(k => $"{k}={Flat(map[k])}")) + "}",
        System.Collections.IEnumerable list and not string => "[" + string.Join(",", list.Cast<object?>().Select(Flat)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null",
    };

    [Fact]
    public async Task ALostChallenge_HoldsThePlaces_AndSpendsTheAttempt()
    {
        var data = await Saves(["wall", "hopeful"], store =>
        {
            LadderPlayers.MakeStrong(store, "wall");
            LadderPlayers.MakeWeak(store, "hopeful");
        });
        await using var service = ServiceFixture.Start(data, _clock);
        await using var wall = await Enter(service, "wall");
        await using var hopeful = await Enter(service, "hopeful");
        // As the first to open the panel, the wall stands directly above the hopeful.
        var held = (await Panel(wall)).Standing.Place;
        var offer = await Panel(hopeful);

        var (_, answer) = await Challenge(hopeful, offer.Opponents.Single(o => o.Place == held));

        Assert.False(answer!.Result!.Won);
        // After a loss each place before equals the place after, for both players.
        Assert.Equal((held + 1, held + 1, held, held), (answer.Result.PlaceBefore, answer.Result.PlaceAfter, answer.Result.OpponentPlaceBefore, answer.Result.OpponentPlaceAfter));
        Assert.Equal(held, (await Panel(wall)).Standing.Place);
        Assert.Equal(LadderRules.FreeAttempts - 1, (await Panel(hopeful)).Standing.AttemptsLeft);
        var defended = Assert.Single((await wall.OkAsync(LadderMessages.Reports, NoParameters.Value)).Reports);
        // Won is told from the reader's side: the defender who held his place has won, though he
        // did not attack.
        Assert.True(defended.Won && !defended.Attacked);
    }

    [Theory]
    [InlineData("self", (int)ReturnCode.PlayerNotFound)]
    [InlineData("unknown", (int)ReturnCode.PlayerNotFound)]
    [InlineData("below", (int)ReturnCode.ParameterOutOfRange)]
    [InlineData("out of reach", (int)ReturnCode.ParameterOutOfRange)]
    [InlineData("moved", (int)ReturnCode.ParameterOutOfRange)]
    public async Task ARefusedChallenge_ChangesNothing(string target, int expected)
    {
        // The two names fix the positions: upper opens his panel first and lower ends up below
        // him. The request is sent by upper in every case.
        var data = await Saves(["upper", "lower"]);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var upper = await Enter(service, "upper");
        await using var lower = await Enter(service, "lower");
        // Both panels are read before the request, to be compared with the ones read after it.
        var top = await Panel(upper);
        var below = await Panel(lower);
        // The first four cases give no place, so only the target himself can be the reason for the
        // refusal. "Out of reach" picks the robot one place beyond Reach: from 51 with a reach of
        // 10 that would be place 40. The last case names an opponent who was really offered, but
        // at the place above his own.
        var request = target switch
        {
            "self" => new LadderMatchRequest { TargetPlayerId = service.Store.Load("upper")!.Player.PlayerId },
            "unknown" => new LadderMatchRequest { TargetPlayerId = 999_999 },
            "below" => new LadderMatchRequest { TargetPlayerId = service.Store.Load("lower")!.Player.PlayerId },
            "out of reach" => new LadderMatchRequest { TargetPlayerId = (await upper.OkAsync(LadderMessages.Section, new LadderSectionRequest())).Entries.Count > 0 ? RobotAt(service, top.Standing.Place - LadderRules.Reach - 1) : 0 },
            _ => new LadderMatchRequest { TargetPlayerId = top.Opponents[^1].PlayerId, TargetPlace = top.Opponents[^1].Place - 1 },
        };

        Assert.Equal((ReturnCode)expected, (await upper.SendAsync(LadderMessages.Match, request)).Code);

        var after = await Panel(upper);
        // A refused challenge must neither move the player nor spend one of his attempts.
        Assert.Equal((top.Standing.Place, LadderRules.FreeAttempts), (after.Standing.Place, after.Standing.AttemptsLeft));
        Assert.Equal(below.Standing.Place, (await Panel(lower)).Standing.Place);
        Assert.Empty((await upper.OkAsync(LadderMessages.Reports, NoParameters.Value)).Reports);
    }

    /// <summary>
    /// Looks only in the lowest section, where the tests' players join. Single throws if the place
    /// is held by nobody or by two.
    /// </summary>
    private static int RobotAt(ServiceFixture.Running service, int place) =>
        service.Store.All(LadderRecords.Entries).Single(e => e.Section == SectionEnum.黑铁 && e.Place == place).PlayerId;

    [Fact]
    public async Task Attempts_AreFivePerLadderDay_MoreCostRisingIngots_AndTheDayTurnsAtFive()
    {
        // The crystal set here is what the ladder answers as ingots; 100 pays for two attempts but
        // not for a third.
        var data = await Saves(["buyer"], store =>
        {
            var save = store.Load("buyer")!;
            save.Currency.Crystal = 100;
            store.Commit(c => c.Put(save.Currency));
        });
        await using var service = ServiceFixture.Start(data, _clock);
        await using var buyer = await Enter(service, "buyer");
        var panel = await Panel(buyer);
        for (var i = 0; i < LadderRules.FreeAttempts; i++)
        {
            // A win moves the buyer up, so a fresh offer is fetched before each challenge. Whether
            // he wins is of no matter here, since either result spends the attempt.
            var opponent = (await buyer.OkAsync(LadderMessages.Match, new LadderMatchRequest())).Opponents[^1];
            Assert.Equal(ReturnCode.Ok, (await buyer.SendAsync(LadderMessages.Match, new LadderMatchRequest { TargetPlayerId = opponent.PlayerId })).Code);
        }
        // Opponents are still offered when no attempt is left, so the refusal comes from the spent
        // attempts and not from a bad target.
        var spent = (await buyer.OkAsync(LadderMessages.Match, new LadderMatchRequest())).Opponents[^1];
        Assert.Equal(ReturnCode.InvalidOperation, (await buyer.SendAsync(LadderMessages.Match, new LadderMatchRequest { TargetPlayerId = spent.PlayerId })).Code);

        var first = await buyer.OkAsync(LadderMessages.BuyAttempt, NoParameters.Value);
        // The first attempt costs 20, leaving 80 of 100, and the price of the next one rises to
        // 40.
        Assert.Equal((1, 1, 80, 40), (first.Standing.AttemptsLeft, first.Standing.AttemptsBought, first.Standing.Ingots, first.Standing.NextPrice));
        var second = await buyer.OkAsync(LadderMessages.BuyAttempt, NoParameters.Value);
        // The second costs 40, leaving 40, and the two bought attempts add up because none was
        // used.
        Assert.Equal((2, 40), (second.Standing.AttemptsLeft, second.Standing.Ingots));
        // 60 ingots for the third: 40 left is too few, and nothing changes.
        Assert.Equal(ReturnCode.InvalidOperation, (await buyer.SendAsync(LadderMessages.BuyAttempt, NoParameters.Value)).Code);
        Assert.Equal(40, service.Store.Load("buyer")!.Currency.Crystal);

        // One minute before five on the next morning is still the same ladder day, so the bought
        // attempts remain.
        _clock.SetUtcNow(new DateTimeOffset(Start.Date.AddDays(1).AddHours(4).AddMinutes(59)));
        Assert.Equal(2, (await Panel(buyer)).Standing.AttemptsLeft);
        _clock.SetUtcNow(new DateTimeOffset(Start.Date.AddDays(1).AddHours(5)));
        var morning = await Panel(buyer);
        // The new day sets the attempts back to the free ones, dropping the two bought, and the
        // price starts again from that of the first purchase.
        Assert.Equal((LadderRules.FreeAttempts, 0, LadderRules.PriceOf(1)), (morning.Standing.AttemptsLeft, morning.Standing.AttemptsBought, morning.Standing.NextPrice));
        _ = panel;
    }

    [Fact]
    public async Task TheSettlement_OnSundayAtNine_RewardsPlayersByPlace_NotRobots_AndPromotesTheTopOfEachSection()
    {
        var data = await Saves(["settler"]);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var settler = await Enter(service, "settler");
        var before = await Panel(settler);
        var ingots = before.Standing.Ingots;
        // The last of 青铜 and the first of 黑铁 are remembered before the settlement, because they
        // are on the two sides of the exchange checked below.
        var bronzeBottom = (await settler.OkAsync(LadderMessages.Section, new LadderSectionRequest { Section = (int)SectionEnum.青铜 })).Entries[^1];
        var ironTop = (await settler.OkAsync(LadderMessages.Section, new LadderSectionRequest { Section = (int)SectionEnum.黑铁 })).Entries[0];
        // The clock starts on a Wednesday, so the coming settlement is on the Sunday four days
        // later.
        Assert.Equal(before.Standing.NextSettlement, new DateTime(2026, 3, 15, 21, 0, 0, DateTimeKind.Local));

        // One minute early nothing may be paid yet.
        _clock.SetUtcNow(new DateTimeOffset(new DateTime(2026, 3, 15, 20, 59, 0, DateTimeKind.Local)));
        Assert.Equal(0, (await Panel(settler)).Standing.RewardTaken);
        _clock.SetUtcNow(new DateTimeOffset(new DateTime(2026, 3, 15, 21, 0, 0, DateTimeKind.Local)));

        var after = await Panel(settler);
        // The reward is worked out from the place held before the settlement, not from the one the
        // promotions leave him with.
        var reward = LadderRules.RewardOf(SectionEnum.黑铁, before.Standing.Place);
        Assert.Equal((reward, ingots + reward), (after.Standing.RewardTaken, after.Standing.Ingots));
        // The panel above has already paid the reward, so opening it again must give nothing.
        Assert.Equal(0, (await Panel(settler)).Standing.RewardTaken);
        Assert.All(service.Store.All(LadderRecords.Entries).Where(e => e.IsRobot), e => Assert.Equal(0, e.PendingReward));
        var bronze = (await settler.OkAsync(LadderMessages.Section, new LadderSectionRequest { Section = (int)SectionEnum.青铜 })).Entries;
        var iron = (await settler.OkAsync(LadderMessages.Section, new LadderSectionRequest { Section = (int)SectionEnum.黑铁 })).Entries;
        // The promoted fill the last places of the section above in their old order, and the
        // demoted fill the first places of the section below. With three promoted, the first of 黑铁
        // becomes third from last in 青铜, and the last of 青铜 becomes third in 黑铁.
        Assert.Equal(ironTop.actorName, bronze[^LadderRules.Promoted].actorName);
        Assert.Equal(bronzeBottom.actorName, iron[LadderRules.Promoted - 1].actorName);
        // As many go down as come up, so the section stays exactly full.
        Assert.Equal(LadderRules.Capacity(SectionEnum.青铜), bronze.Count);
        Assert.Equal(new DateTime(2026, 3, 22, 21, 0, 0, DateTimeKind.Local), after.Standing.NextSettlement);
    }
}
