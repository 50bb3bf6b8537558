using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Recruit;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Recruit;

/// <summary>
/// Recruitment (<see cref="RecruitMessages"/>): the odds; once or ten times for 招募令 from the bag; super
/// recruitment for 元宝. Each draw is on a fresh generator by <see cref="RecruitRules"/>. A hero not in the
/// roster joins at level 1, outside the lineup; one already there gains a star (up to
/// <see cref="RecruitRules.TopStar"/>, then silver). Too few 招募令 or 元宝 is <c>InvalidOperation</c> and changes
/// nothing. The tokens, the heroes and the wallet are one commit.
/// </summary>
public sealed class RecruitOperations : IOperationGroup
{
    /// <summary>The prop recruitment with tokens takes (29道具, by name).</summary>
    public const string TokenName = "招募令";

    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public RecruitOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(RecruitMessages.Info, Info);
        table.Add(RecruitMessages.Once, (save, _) => WithTokens(save, 1, RecruitRules.OnceTokens));
        table.Add(RecruitMessages.Ten, (save, _) => WithTokens(save, 10, RecruitRules.TenTokens));
        table.Add(RecruitMessages.Super, (save, _) => WithIngots(save));
    }

    /// <summary>The 招募令 row of the prop table, or null when the tables have none.</summary>
    public static PropObject? Token() => MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Name == TokenName);

    public static int TokensHeld(PlayerSave save) => Token() is { } token ? save.Props.Where(p => p.PropTypeId == token.Id).Sum(p => p.Amount) : 0;

    private static List<RecruitOdds> OddsOf(bool super) =>
        [.. RecruitRules.Odds(RecruitRules.Pool(MetaTable<AnimalObject>.ItemList, super), super).Select(o => new RecruitOdds { Grade = o.Grade, PerMille = (int)Math.Round(o.Chance * 1000) })];

    private Reply<RecruitInfoAnswer> Info(PlayerSave save, NoParameters request) =>
        new RecruitInfoAnswer { Tokens = OddsOf(false), Super = OddsOf(true), TokensHeld = TokensHeld(save) };

    private Reply<RecruitAnswer> WithTokens(PlayerSave save, int draws, int tokens)
    {
        var pool = RecruitRules.Pool(MetaTable<AnimalObject>.ItemList, false);
        if (Token() is not { } token || pool.Count == 0)
        {
            return ReturnCode.ItemNotFound;
        }
        if (TokensHeld(save) < tokens)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
        var (changed, removed) = Inventory.Taking(save, token.Id, tokens, now);
        return Recruit(save, pool, false, draws, now, changed, removed, null);
    }

    private Reply<RecruitAnswer> WithIngots(PlayerSave save)
    {
        var pool = RecruitRules.Pool(MetaTable<AnimalObject>.ItemList, true);
        if (pool.Count == 0)
        {
            return ReturnCode.ItemNotFound;
        }
        if (save.Currency.Crystal < RecruitRules.SuperIngots)
        {
            return ReturnCode.InvalidOperation;
        }
        var wallet = SaveStore.Copy(save.Currency);
        wallet.Crystal -= RecruitRules.SuperIngots;
        return Recruit(save, pool, true, 1, LocalCalendar.Now(_time), [], [], wallet);
    }

    private Reply<RecruitAnswer> Recruit(PlayerSave save, IReadOnlyList<AnimalObject> pool, bool super, int draws, DateTime now,
        List<PropEntity> changed, List<PropEntity> removed, CurrencyEntity? wallet)
    {
        // The heroes as the draws leave them, by hero row: copies of those raised, new ones made here.
        var heroes = new Dictionary<int, AnimalEntity>();
        var drawn = new List<RecruitDraw>();
        long silver = 0;
        for (var i = 0; i < draws; i++)
        {
            var random = MetaRandom.Create();
            var row = RecruitRules.Draw(pool, super, random.NextDouble(), random.NextDouble());
            var had = heroes.GetValueOrDefault(row.Id) ?? save.Heroes.FirstOrDefault(h => h.AnimalTypeId == row.Id);
            if (had is null)
            {
                var hero = Joining(save, row);
                heroes[row.Id] = hero;
                drawn.Add(new RecruitDraw { HeroTypeId = row.Id, New = true, Star = hero.Star });
            }
            else if (had.Star < RecruitRules.TopStar)
            {
                var raised = heroes.ContainsKey(row.Id) ? had : SaveStore.Copy(had);
                raised.Star++;
                raised.Attribute = Figures.Hero(raised);
                heroes[row.Id] = raised;
                drawn.Add(new RecruitDraw { HeroTypeId = row.Id, Star = raised.Star });
            }
            else
            {
                silver += RecruitRules.TopStarSilver;
                drawn.Add(new RecruitDraw { HeroTypeId = row.Id, Star = had.Star, Silver = RecruitRules.TopStarSilver });
            }
        }
        if (silver > 0)
        {
            wallet ??= SaveStore.Copy(save.Currency);
            wallet.Silver += silver;
        }
        _store.Commit(changes =>
        {
            changed.ForEach(changes.Put);
            removed.ForEach(changes.Delete);
            foreach (var hero in heroes.Values)
            {
                changes.Put(hero);
            }
            if (wallet is not null)
            {
                changes.Put(wallet);
            }
        });
        Inventory.Apply(save, changed, removed);
        foreach (var hero in heroes.Values)
        {
            RecordList.Replace(save.Heroes, hero);
        }
        if (wallet is not null)
        {
            (save.Currency.Crystal, save.Currency.Silver) = (wallet.Crystal, wallet.Silver);
        }
        return new RecruitAnswer
        {
            Drawn = drawn,
            Heroes = [.. heroes.Values],
            Props = [.. changed, .. removed.Select(r => { var gone = SaveStore.Copy(r); gone.Amount = 0; return gone; })],
            Wallet = wallet,
        };
    }

    /// <summary>A new hero of <paramref name="row"/>: level 1, outside the lineup, his growth drawn in his row's range.</summary>
    private static AnimalEntity Joining(PlayerSave save, AnimalObject row)
    {
        var hero = new AnimalEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = save.Player.Id,
            AnimalTypeId = row.Id,
            NickName = row.AnimalName,
            Level = 1,
            ExpMax = Experience.ToPass(1, 0, Experience.Track.Hero) ?? 0,
            Active = true,
            Quality = (byte)row.Quality,
            Growth = (short)MetaRandom.Inclusive(row.GrowthMin, Math.Max(row.GrowthMin, row.GrowthMax)),
            TeamPosition = TeamPositionCode.未分配,
        };
        hero.Attribute = Figures.Hero(hero);
        return hero;
    }
}
