using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>What others see of a player's record: who they are and how strong, nothing of their bag or figures.</summary>
public static class PlayerCards
{
    public static PlayerEntity Of(PlayerSave save, bool online, int power)
    {
        ArgumentNullException.ThrowIfNull(save);
        var player = save.Player;
        return new PlayerEntity
        {
            Id = player.Id,
            PlayerId = player.PlayerId,
            ServerId = player.ServerId,
            Name = player.Name,
            CharacterType = player.CharacterType,
            Level = player.Level,
            Country = player.Country,
            FactionNation = player.FactionNation,
            Title = player.Title,
            TotalPower = power,
            PlayerPower = power,
            Online = online,
            CreatedAt = player.CreatedAt,
            UpdatedAt = player.UpdatedAt,
        };
    }
}
