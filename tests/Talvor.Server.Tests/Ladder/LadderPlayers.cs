using Talvor.Common.Code;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Ladder;

/// <summary>Players made strong or weak in their saves, so that a ladder battle's winner is known before it is fought.</summary>
internal static class LadderPlayers
{
    /// <summary>Level 50, every hero at level 50 in the lineup.</summary>
    public static void MakeStrong(SaveStore store, string account)
    {
        var save = store.Load(account)!;
        save.Player.Level = 50;
        store.Commit(c =>
        {
            c.Put(account, save.Player);
            foreach (var hero in save.Heroes)
            {
                hero.Level = 50;
                c.Put(hero);
            }
        });
    }

    /// <summary>Level 1, no hero in the lineup: the character fights alone.</summary>
    public static void MakeWeak(SaveStore store, string account)
    {
        var save = store.Load(account)!;
        store.Commit(c =>
        {
            foreach (var hero in save.Heroes)
            {
                hero.TeamPosition = TeamPositionCode.未分配;
                c.Put(hero);
            }
        });
    }
}
