using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// Levels by the experience table (10经验值): the row of a level gives, per stage, the experience that
/// level takes to pass (a character's column, or a hero's). Experience past it carries into the next
/// level; at the table's last level it stops at that level's amount.
/// </summary>
public static class Experience
{
    public enum Track
    {
        Character,
        Hero,
    }

    /// <summary>The experience that <paramref name="level"/> takes to pass at <paramref name="stage"/>; null past the table.</summary>
    public static long? ToPass(int level, byte stage, Track track)
    {
        var row = MetaTable<ExpMatrixObject>.ItemList.FirstOrDefault(r => r.Level == level);
        var stages = track == Track.Character ? row?.CharacterStage : row?.AnimalStage;
        return stages is not null && stages.TryGetValue(stage, out var amount) && amount > 0 ? amount : null;
    }

    /// <summary>Where <paramref name="gained"/> experience takes a level and its experience: (level, experience, experience to pass).</summary>
    public static (int Level, long Exp, long ExpMax) Gain(int level, long exp, long gained, byte stage, Track track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(gained);
        var total = exp + gained;
        while (ToPass(level, stage, track) is { } needed)
        {
            if (total < needed)
            {
                return (level, total, needed);
            }
            if (ToPass(level + 1, stage, track) is null)
            {
                // The last level of the table: full, and no further.
                return (level, needed, needed);
            }
            total -= needed;
            level++;
        }
        return (level, total, exp);
    }

    /// <summary>
    /// The character with <paramref name="characterExp"/> more and each of <paramref name="heroes"/> with
    /// <paramref name="heroExp"/> more, as copies; the save is left as it is until <see cref="Apply"/>.
    /// </summary>
    public static (PlayerEntity Player, List<AnimalEntity> Heroes) Granting(PlayerSave save, long characterExp, long heroExp, IEnumerable<AnimalEntity> heroes, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(heroes);
        var player = SaveStore.Copy(save.Player);
        (player.Level, player.Exp, player.ExpMax) = Gain(save.Player.Level, save.Player.Exp, characterExp, save.Player.Stage, Track.Character);
        player.UpdatedAt = now;
        var raised = heroes.Select(hero =>
        {
            var copy = SaveStore.Copy(hero);
            (copy.Level, copy.Exp, copy.ExpMax) = Gain(hero.Level, hero.Exp, heroExp, 0, Track.Hero);
            return copy;
        }).ToList();
        return (player, raised);
    }

    /// <summary>Puts committed levels and experience of <see cref="Granting"/> into the save.</summary>
    public static void Apply(PlayerSave save, PlayerEntity player, IEnumerable<AnimalEntity> heroes)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(heroes);
        (save.Player.Level, save.Player.Exp, save.Player.ExpMax, save.Player.UpdatedAt) = (player.Level, player.Exp, player.ExpMax, player.UpdatedAt);
        foreach (var hero in heroes)
        {
            var held = save.Heroes.First(h => h.Id == hero.Id);
            (held.Level, held.Exp, held.ExpMax) = (hero.Level, hero.Exp, hero.ExpMax);
        }
    }
}
