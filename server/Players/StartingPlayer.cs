using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Server.Growth;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// A new player as the design tables make one: the first enabled character of 1角色, the first
/// <see cref="RosterSize"/> enabled heroes of the hero table placed in the front row, and up to
/// <see cref="PropAmount"/> of each of the first <see cref="PropKinds"/> enabled props; and a starting kit
/// to grow with (<see cref="Kit"/>): for each equipment part the lowest-level piece of 28装备, and the
/// level-1 row of the first divine weapon (45神兵) and the first artifact (46仙器) that can rise.
/// </summary>
public static class StartingPlayer
{
    public const int RosterSize = 3;
    /// <summary>The first props of 29道具 a new player holds: the sample's sixth is 招募令, so a first recruitment of ten is there from the start.</summary>
    public const int PropKinds = 6;
    public const int PropAmount = 10;

    /// <summary>
    /// Enough for one first upgrade of every piece of the kit, with pocket money left: a level-1 divine
    /// weapon or artifact costs 100 000 silver to raise, the five lowest equipment pieces 8 300 together
    /// for their first level, and a new player had 1 000 before there was a kit (210 000 ≥ 209 300).
    /// </summary>
    public const long StartingSilver = 210_000;

    /// <exception cref="InvalidOperationException">The tables hold no character.</exception>
    public static PlayerSave Create(string account, int playerId, DateTime now)
    {
        var character = MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Enable)
            ?? MetaTable<CharacterObject>.ItemList.FirstOrDefault()
            ?? throw new InvalidOperationException("the character table (1角色) has no row: load the design tables first");
        var player = new PlayerEntity
        {
            Id = ObjectId.GenerateNewId(),
            UserId = playerId,
            PlayerId = playerId,
            Name = string.Create(CultureInfo.InvariantCulture, $"{character.CharacterName}{playerId}"),
            CharacterType = character.Id,
            Level = 1,
            ExpMax = Experience.ToPass(1, 0, Experience.Track.Character) ?? 0,
            CreatedAt = now,
            UpdatedAt = now,
        };
        var heroes = MetaTable<AnimalObject>.ItemList.Where(a => a.Enable).Take(RosterSize)
            .Select((row, i) => new AnimalEntity
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = player.Id,
                AnimalTypeId = row.Id,
                NickName = row.AnimalName,
                Level = 1,
                ExpMax = Experience.ToPass(1, 0, Experience.Track.Hero) ?? 0,
                Active = true,
                Quality = (byte)row.Quality,
                // A hero's growth lies in his row's range, drawn once when he joins.
                Growth = (short)MetaRandom.Inclusive(row.GrowthMin, Math.Max(row.GrowthMin, row.GrowthMax)),
                TeamPosition = (TeamPositionCode)((int)TeamPositionCode.前排_1 + i),
            }).ToList();
        heroes.ForEach(h => h.Attribute = Figures.Hero(h));
        var props = MetaTable<PropObject>.ItemList.Where(p => p.Enable).Take(PropKinds)
            .Select(row => (row.Id, Math.Min(PropAmount, Math.Max(1, row.Stack))))
            .Concat(Kit().Select(id => (id, 1)))
            .Select(prop => new PropEntity
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = player.Id,
                PropTypeId = prop.Item1,
                Amount = prop.Item2,
                CreatedAt = now,
                UpdatedAt = now,
            }).ToList();
        var save = new PlayerSave
        {
            Account = account,
            Player = player,
            Currency = new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Silver = StartingSilver, Power = StaminaRules.Cap },
            Heroes = heroes,
            Props = props,
        };
        // The stored attribute blocks start as the figures; answers always carry the figures afresh.
        player.Attribute = Figures.Character(save);
        return save;
    }

    /// <summary>
    /// The prop types of the starting kit: for each equipment part, the lowest-level piece of that part (the
    /// first in the table of equal levels), then the first divine weapon and the first artifact at level 1
    /// that can rise; what the tables do not have is left out.
    /// </summary>
    public static IEnumerable<short> Kit()
    {
        foreach (var part in Enum.GetValues<EquipmentPartTypeCode>().Where(EquipmentUpgrade.IsSlot))
        {
            if (MetaTable<EquipmentObject>.ItemList.Where(e => e.Part == part).MinBy(e => e.Level) is { } piece)
            {
                yield return piece.Id;
            }
        }
        if (MetaTable<SBObject>.ItemList.FirstOrDefault(Rises) is { } weapon)
        {
            yield return weapon.PropTypeId;
        }
        if (MetaTable<XQObject>.ItemList.FirstOrDefault(Rises) is { } artifact)
        {
            yield return artifact.PropTypeId;
        }
    }

    private static bool Rises(GearLevelObject row) => row.Level == 1 && row.LevelLimit > 1;
}
