using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// A new player as the design tables make one: the first enabled character of 1角色, the first
/// <see cref="RosterSize"/> enabled heroes of the hero table placed in the front row, and up to
/// <see cref="PropAmount"/> of each of the first <see cref="PropKinds"/> enabled props.
/// </summary>
public static class StartingPlayer
{
    public const int RosterSize = 3;
    public const int PropKinds = 5;
    public const int PropAmount = 10;
    public const long StartingSilver = 1000;

    /// <exception cref="InvalidOperationException">The tables hold no character.</exception>
    public static PlayerSave Create(string account, int playerId, DateTime now)
    {
        var character = MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Enable)
            ?? MetaTable<CharacterObject>.ItemList.FirstOrDefault()
            ?? throw new InvalidOperationException("the character table (1角色) has no row: load the design tables first");
        CharacterObject.CalculateAttribute(0, 0, 0, 0, out var hp, out _, out var ap, out var sp);
        var player = new PlayerEntity
        {
            Id = ObjectId.GenerateNewId(),
            UserId = playerId,
            PlayerId = playerId,
            Name = string.Create(CultureInfo.InvariantCulture, $"{character.CharacterName}{playerId}"),
            CharacterType = character.Id,
            Level = 1,
            ExpMax = Experience.ToPass(1, 0, Experience.Track.Character) ?? 0,
            Attribute = new CreatureAttribute { Hp = hp, HpMax = hp, Ap = ap, Sp = sp, Df = ap / 2 },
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
                TeamPosition = (TeamPositionCode)((int)TeamPositionCode.前排_1 + i),
                Attribute = new CreatureAttribute { Hp = row.HpInit, HpMax = row.HpInit, Ap = row.ApInit, Sp = row.SpInit, Df = row.ApInit / 2 },
            }).ToList();
        var props = MetaTable<PropObject>.ItemList.Where(p => p.Enable).Take(PropKinds)
            .Select(row => new PropEntity
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = player.Id,
                PropTypeId = row.Id,
                Amount = Math.Min(PropAmount, Math.Max(1, row.Stack)),
                CreatedAt = now,
                UpdatedAt = now,
            }).ToList();
        return new PlayerSave
        {
            Account = account,
            Player = player,
            Currency = new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Silver = StartingSilver },
            Heroes = heroes,
            Props = props,
        };
    }
}
