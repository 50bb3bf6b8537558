using Microsoft.Extensions.Time.Testing;
using Talvor.Server.Ladder;
using Talvor.Server.Rankings;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server.Tests.Ladder;

/// <summary>
/// The child of the ladder's crash test: on saves whose racers have joined the ladder, every racer
/// challenges the nearest player above him, all at once, until his attempts are spent; a challenge of
/// someone who moved is matched again. Prints "ready" once the ladder is loaded; exits when every attempt
/// is spent (unless killed first).
/// </summary>
public static class LadderChurn
{
    public const string Command = "ladder-churn";

    /// <summary>The racers' accounts: twenty players on twenty places.</summary>
    public static IReadOnlyList<string> Racers { get; } = [.. Enumerable.Range(1, 20).Select(i => $"racer{i:00}")];

    /// <summary>The clock the racers race on: a Wednesday at noon, the day every attempt belongs to.</summary>
    public static DateTimeOffset Day => new(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local));

    public static int Run(string directory, string contentRoot)
    {
        DesignTables.Load(contentRoot, _ => { });
        using var store = SaveStore.Open(directory);
        var clock = new FakeTimeProvider(Day);
        using var rankings = new RankingBoard(store, clock);
        using var ladder = new LadderBoard(store, clock, rankings);
        var saves = Racers.Select(a => store.Load(a)!).ToList();
        Console.WriteLine("ready");
        Race(ladder, saves);
        return 0;
    }

    /// <summary>Every racer challenges until his attempts are spent; gives how many challenges were fought.</summary>
    public static int Race(LadderBoard ladder, IReadOnlyList<PlayerSave> saves)
    {
        ArgumentNullException.ThrowIfNull(ladder);
        var fought = 0;
        Parallel.ForEach(saves, new ParallelOptions { MaxDegreeOfParallelism = saves.Count }, save =>
        {
            while (true)
            {
                var target = ladder.Read(view =>
                {
                    var me = view.EntryOf(save.Player.PlayerId)!;
                    return view.Opponents(me) is [.., var nearest] ? nearest : null;
                });
                if (target is null)
                {
                    return;
                }
                ChallengeOutcome outcome;
                // The service holds the attacker's lock during his operation; so does the race.
                lock (save)
                {
                    outcome = ladder.Challenge(save, target.PlayerId, target.Place);
                }
                if (outcome == ChallengeOutcome.NoAttempts)
                {
                    return;
                }
                if (outcome.Report is not null)
                {
                    Interlocked.Increment(ref fought);
                }
            }
        });
        return fought;
    }
}
