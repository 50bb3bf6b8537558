using GameLogic.Net;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Screens;

/// <summary>What the main screen shows, read from the loaded design tables; no drawing here.</summary>
/// <param name="Session">The player's session: once its records are in, the screen shows the player's own roster and inventory.</param>
public sealed record MainScreenModel(CharacterCard? Character, IReadOnlyList<HeroCard> Heroes, IReadOnlyList<PropCard> Props, GameSession? Session = null)
{
    /// <summary>The card of each enabled hero by its id, for the player's heroes.</summary>
    public IReadOnlyDictionary<short, HeroCard> HeroCards { get; init; } = new Dictionary<short, HeroCard>();

    /// <summary>The card of each prop by its id (one each), for the player's props.</summary>
    public IReadOnlyDictionary<short, PropCard> PropCards { get; init; } = new Dictionary<short, PropCard>();

    /// <summary>
    /// Reads the player character (the first enabled one), the enabled heroes and the enabled props,
    /// the same props stacked; <paramref name="propSources"/> holds the source text of each prop id
    /// (see <see cref="Data.PropSources"/>).
    /// </summary>
    public static MainScreenModel FromTables(IReadOnlyDictionary<short, string>? propSources = null, Action<string>? log = null)
    {
        var character = MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Enable) ?? MetaTable<CharacterObject>.ItemList.FirstOrDefault();
        var heroRows = MetaTable<AnimalObject>.ItemList.Where(a => a.Enable).ToList();
        var heroes = heroRows.Select(HeroCard.From).ToList();
        var heroCards = new Dictionary<short, HeroCard>();
        for (var i = 0; i < heroRows.Count; i++)
        {
            heroCards.TryAdd(heroRows[i].Id, heroes[i]);
        }
        var equipment = new Dictionary<short, EquipmentObject>();
        foreach (var row in MetaTable<EquipmentObject>.ItemList)
        {
            equipment.TryAdd(row.Id, row);
        }
        var propCards = new Dictionary<short, PropCard>();
        var cards = MetaTable<PropObject>.ItemList.Where(p => p.Enable)
            .Select(p => (p.Id, Card: PropCard.From(p, propSources?.GetValueOrDefault(p.Id), log, equipment.GetValueOrDefault(p.Id)?.Quality))).ToList();
        foreach (var (id, card) in cards)
        {
            propCards.TryAdd(id, card);
        }
        return new MainScreenModel(character is null ? null : CharacterCard.From(character), heroes, PropCard.Stack(cards.Select(c => c.Card)), GameSession.Current)
        {
            HeroCards = heroCards,
            PropCards = propCards,
        };
    }

    /// <summary>A small model that needs no table: one character, one hero, one prop.</summary>
    public static MainScreenModel StandIn() => new(
        CharacterCard.From(new CharacterObject { CharacterName = "甲" }),
        [HeroCard.From(new AnimalObject { AnimalName = "甲" })],
        [PropCard.From(new PropObject { Name = "甲" }, "商城购买|抽奖")]);

    public IEnumerable<string> Texts =>
        (Character?.Texts ?? []).Concat(Heroes.SelectMany(h => h.Texts)).Concat(Props.SelectMany(p => p.Texts))
            .Append(MainScreen.LoadingText).Concat(GameSession.StatusTexts);

    /// <summary>The props' sources with the internal ids they name, for the debug overlay.</summary>
    public IEnumerable<string> DebugLines =>
        Props.Count == 0 ? [] : Props.Select(p => $"   {p.Name}: {string.Join("、", p.SourceIds)}").Prepend("== 道具来源 (含内部编号)");
}
