using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Growth;
using Talvor.Server.Saves;

namespace Talvor.Server.Mail;

/// <summary>
/// The mail every new player finds in the mailbox: a greeting and a gift to start with, the upgrade stones
/// the starting kit rises with (<see cref="GearUpgrade.MaterialName"/>), hero experience pills and a silver
/// pouch. A prop the tables do not have is left out of the gift.
/// </summary>
public static class WelcomeMail
{
    public const string Title = "主公，欢迎来到乱世";

    public const string Content = "天下大乱，群雄并起。特备薄礼一份：强化石助主公打磨神兵装备，经验丹助武将早日成材，银两袋以充军资。望主公广纳贤才，早成霸业！";

    /// <summary>The gift: prop names of the prop table (29道具) and amounts.</summary>
    public static readonly IReadOnlyList<(string Prop, int Amount)> Gift = [(GearUpgrade.MaterialName, 20), ("武将经验丹", 5), ("银两袋", 2)];

    /// <summary>The welcome mail of <paramref name="save"/>'s player, sent at <paramref name="now"/>.</summary>
    public static MailEntity For(PlayerSave save, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var mail = new MailEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = save.Player.Id,
            OwnerPlayerId = save.Player.PlayerId,
            Title = Title,
            Content = Content,
            CreatedAt = now,
            UpdatedAt = now,
        };
        foreach (var (name, amount) in Gift)
        {
            if (MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Name == name) is { } prop)
            {
                mail.Props.Add(new IntIntItem { Id = prop.Id, V = amount });
            }
        }
        return mail;
    }
}
