using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// The VIP rank by 50VIP: a rank is reached once the ingots paid (<see cref="VIPEntity.PayYB"/>) come to its
/// <see cref="VIPObject.NeedCrystal"/>. The desktop build has no payment: what is paid for month cards counts
/// as paid. A player without a VIP record is of the first rank (布衣).
/// </summary>
public static class VipRank
{
    public const byte FirstRank = 1;

    /// <summary>The highest rank whose need <paramref name="paid"/> meets, at least the first.</summary>
    public static byte For(long paid) =>
        MetaTable<VIPObject>.ItemList.Where(v => v.Id >= FirstRank && v.NeedCrystal <= paid).Select(v => v.Id).DefaultIfEmpty(FirstRank).Max();

    public static byte Of(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.Vip is { Level: >= FirstRank } vip ? vip.Level : FirstRank;
    }

    /// <summary>What is still to pay for the next rank, or null at the top rank.</summary>
    public static long? ToNext(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var rank = Of(save);
        var next = MetaTable<VIPObject>.ItemList.Where(v => v.Id > rank).OrderBy(v => v.Id).FirstOrDefault();
        return next is null ? null : Math.Max(0, next.NeedCrystal - (long)(save.Vip?.PayYB ?? 0));
    }

    /// <summary>The standing after <paramref name="paid"/> more ingots, as a copy: the rank follows what was paid in all, never falling.</summary>
    public static VIPEntity Paying(PlayerSave save, int paid, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentOutOfRangeException.ThrowIfNegative(paid);
        var vip = save.Vip is { } kept ? SaveStore.Copy(kept) : new VIPEntity { Id = ObjectId.GenerateNewId(), Level = FirstRank, CreatedAt = now };
        vip.PayYB += paid;
        vip.Level = Math.Max(Of(save), For(vip.PayYB));
        vip.UpdatedAt = now;
        return vip;
    }

    /// <summary>The standing as the answers list it: rank, ingots paid, still to pay for the next rank (-1 at the top).</summary>
    public static List<int> Figures(PlayerSave save) => [Of(save), save.Vip?.PayYB ?? 0, (int)(ToNext(save) ?? -1)];
}
