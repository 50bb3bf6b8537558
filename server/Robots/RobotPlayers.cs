using System.Globalization;
using Talvor.Server.Players;
using Talvor.Server.Rankings;
using Talvor.Server.Saves;

namespace Talvor.Server.Robots;

/// <summary>
/// Robot players, which keep a young world's ladder and rankings alive: players made from the tables'
/// characters and heroes at levels spread as a real population's are (many low, few high), marked as robots
/// in their standing so every list a player sees says so. No one can enter the game as a robot: its account
/// begins with a control character, which entering refuses. Robots take no player's reward.
/// </summary>
public static class RobotPlayers
{
    /// <summary>The start of every robot's account name; entering refuses control characters.</summary>
    public const string AccountPrefix = "\u0001robot:";

    public const int MaxLevel = 50;

    public static bool IsRobotAccount(string account) => account is not null && account.StartsWith(AccountPrefix, StringComparison.Ordinal);

    /// <summary>
    /// <paramref name="count"/> robots numbered from <paramref name="firstPlayerId"/>, not yet stored: each
    /// with the starting heroes in the front row, levelled near the robot's level, and no props.
    /// </summary>
    public static List<(PlayerSave Save, RankingStandingEntity Standing)> Make(int count, int firstPlayerId, DateTime now, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var robots = new List<(PlayerSave, RankingStandingEntity)>(count);
        for (var i = 0; i < count; i++)
        {
            var id = firstPlayerId + i;
            var save = StartingPlayer.Create(string.Create(CultureInfo.InvariantCulture, $"{AccountPrefix}{id}"), id, now);
            // Levels skewed low: most robots are new players, a few are veterans.
            var level = 1 + (int)Math.Floor((MaxLevel - 1) * Math.Pow(random.NextDouble(), 2.5));
            save.Player.Level = level;
            save.Player.ExpMax = Experience.ToPass(level, 0, Experience.Track.Character) ?? 0;
            foreach (var hero in save.Heroes)
            {
                hero.Level = Math.Max(1, level - random.Next(0, 4));
                hero.ExpMax = Experience.ToPass(hero.Level, 0, Experience.Track.Hero) ?? 0;
                hero.Attribute = Figures.Hero(hero);
            }
            save.Props.Clear();
            var standing = Standings.Of(save, null, now);
            standing.IsRobot = true;
            robots.Add((save, standing));
        }
        return robots;
    }

    /// <summary>Writes a robot's records into a commit: the player, the wallet, the heroes and the standing.</summary>
    public static void Put(SaveChanges changes, PlayerSave robot, RankingStandingEntity standing)
    {
        ArgumentNullException.ThrowIfNull(changes);
        ArgumentNullException.ThrowIfNull(robot);
        changes.Put(robot.Account, robot.Player);
        changes.Put(robot.Currency);
        robot.Heroes.ForEach(changes.Put);
        changes.Put(RankingRecords.Standings, standing);
    }

    /// <summary>
    /// Makes and stores <paramref name="count"/> robots outside the ladder, in one commit (the job that creates
    /// robots); they enter the rankings at once and the board at its next refresh.
    /// </summary>
    public static List<RankingStandingEntity> Create(SaveStore store, RankingBoard rankings, int count, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(rankings);
        var robots = Make(count, store.NextPlayerId(), now, new Random(Guid.NewGuid().GetHashCode()));
        store.Commit(changes => robots.ForEach(r => Put(changes, r.Save, r.Standing)));
        robots.ForEach(r => rankings.Track(r.Standing));
        return [.. robots.Select(r => r.Standing)];
    }

    /// <summary>The world's robots, by player number (the job that lists robots).</summary>
    public static List<RankingStandingEntity> List(SaveStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return [.. store.All(RankingRecords.Standings).Where(s => s.IsRobot).OrderBy(s => s.PlayerId)];
    }
}
