using Talvor.Common.Meta.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// What recruitment costs and how its draws fall, shared so that the recruitment screen shows the odds the
/// service draws by. A draw picks a grade by its weight among the grades the pool holds, then one hero of
/// that grade, each alike. The design tables give the pool (enabled heroes of 30武将; for super recruitment
/// those marked 支持超级招募) but no weights or costs: these values are this game's.
/// </summary>
public static class RecruitRules
{
    /// <summary>招募令 a single recruitment takes.</summary>
    public const int OnceTokens = 1;

    /// <summary>招募令 ten recruitments take together.</summary>
    public const int TenTokens = 10;

    /// <summary>元宝 one super recruitment takes.</summary>
    public const int SuperIngots = 200;

    /// <summary>The most stars a hero can reach; a hero drawn again at the top brings <see cref="TopStarSilver"/> instead.</summary>
    public const int TopStar = 7;

    public const long TopStarSilver = 5_000;

    /// <summary>Weights out of 1000 of each grade in a recruitment with 招募令.</summary>
    public static readonly IReadOnlyDictionary<AnimalQualityTypeCode, int> TokenWeights = new Dictionary<AnimalQualityTypeCode, int>
    {
        [AnimalQualityTypeCode.名将] = 700,
        [AnimalQualityTypeCode.神将] = 220,
        [AnimalQualityTypeCode.稀有神将] = 50,
        [AnimalQualityTypeCode.封侯神将] = 25,
        [AnimalQualityTypeCode.仙将] = 5,
    };

    /// <summary>Weights out of 1000 of each grade in a super recruitment with 元宝.</summary>
    public static readonly IReadOnlyDictionary<AnimalQualityTypeCode, int> SuperWeights = new Dictionary<AnimalQualityTypeCode, int>
    {
        [AnimalQualityTypeCode.神将] = 700,
        [AnimalQualityTypeCode.稀有神将] = 200,
        [AnimalQualityTypeCode.封侯神将] = 80,
        [AnimalQualityTypeCode.仙将] = 20,
    };

    /// <summary>The heroes a recruitment can bring: enabled ones, and for a super recruitment only those that allow it.</summary>
    public static IReadOnlyList<AnimalObject> Pool(IEnumerable<AnimalObject> heroes, bool super)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        var weights = super ? SuperWeights : TokenWeights;
        return [.. heroes.Where(h => h.Enable && (!super || h.支持超级招募) && weights.ContainsKey(h.Quality))];
    }

    /// <summary>
    /// The chance of each grade the pool holds, as the draw gives it: its weight over the weights of the grades
    /// present (a grade with no hero in the pool is left out, its share spread over the rest), in grade order.
    /// </summary>
    public static IReadOnlyList<(AnimalQualityTypeCode Grade, double Chance)> Odds(IReadOnlyList<AnimalObject> pool, bool super)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var weights = super ? SuperWeights : TokenWeights;
        var present = weights.Where(w => pool.Any(h => h.Quality == w.Key)).OrderBy(w => w.Key).ToList();
        var total = present.Sum(w => w.Value);
        return [.. present.Select(w => (w.Key, total == 0 ? 0 : w.Value / (double)total))];
    }

    /// <summary>One hero of <paramref name="pool"/>: a grade by <paramref name="gradeRoll"/> (0 ≤ roll &lt; 1), then the hero by <paramref name="heroRoll"/>.</summary>
    public static AnimalObject Draw(IReadOnlyList<AnimalObject> pool, bool super, double gradeRoll, double heroRoll)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var odds = Odds(pool, super);
        if (odds.Count == 0)
        {
            throw new InvalidOperationException("the recruitment pool is empty");
        }
        var grade = odds[^1].Grade;
        var sum = 0.0;
        foreach (var (g, chance) in odds)
        {
            sum += chance;
            if (gradeRoll < sum)
            {
                grade = g;
                break;
            }
        }
        var ofGrade = pool.Where(h => h.Quality == grade).ToList();
        return ofGrade[Math.Min(ofGrade.Count - 1, (int)(heroRoll * ofGrade.Count))];
    }
}
