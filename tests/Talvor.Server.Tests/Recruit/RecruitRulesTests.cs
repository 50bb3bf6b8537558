/*
 * Tests the recruitment rules as plain functions over five made-up heroes, without a service or a
 * store. The pool is built from the heroes, the odds from the pool, and a draw picks from the pool
 * with two rolls passed in, so the results are exact and need no random source.
 */
using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Server.Tests.Recruit;

public class RecruitRulesTests
{
    private static AnimalObject Hero(short id, AnimalQualityTypeCode grade, bool super = false, bool enabled = true) =>
        new() { Id = id, AnimalName = "h" + id, Quality = grade, Enable = enabled, 支持超级招募 = super };

    /// <summary>
    /// Hero 5 is disabled and must stay out of the pools; heroes 3 and 4 alone can make up the
    /// super pool.
    /// </summary>
    private static readonly AnimalObject[] Heroes =
    [
        Hero(1, AnimalQualityTypeCode.名将), Hero(2, AnimalQualityTypeCode.名将), Hero(3, AnimalQualityTypeCode.神将, super: true),
        Hero(4, AnimalQualityTypeCode.仙将, super: true), Hero(5, AnimalQualityTypeCode.神将, enabled: false),
    ];

    [Fact]
    public void TheOdds_CoverOnlyTheGradesThePoolHolds_AndAddUpToOne()
    {
        var pool = RecruitRules.Pool(Heroes, super: false);
        var odds = RecruitRules.Odds(pool, super: false);

        Assert.Equal([1, 2, 3, 4], pool.Select(h => (int)h.Id));
        Assert.Equal([AnimalQualityTypeCode.名将, AnimalQualityTypeCode.神将, AnimalQualityTypeCode.仙将], odds.Select(o => o.Grade));
        Assert.Equal(1, odds.Sum(o => o.Chance), 9);
        var total = RecruitRules.TokenWeights[AnimalQualityTypeCode.名将] + RecruitRules.TokenWeights[AnimalQualityTypeCode.神将] + RecruitRules.TokenWeights[AnimalQualityTypeCode.仙将];
        // A grade's chance is its weight over the weights of the grades present, so a grade
        // without heroes takes no share.
        Assert.Equal(RecruitRules.TokenWeights[AnimalQualityTypeCode.仙将] / (double)total, odds[^1].Chance, 9);
        Assert.Equal([3, 4], RecruitRules.Pool(Heroes, super: true).Select(h => (int)h.Id));
    }

    /// <summary>A grade roll and a hero roll, and the hero they draw from the pool above.</summary>
    public static TheoryData<double, double, short> Rolls => new()
    {
        { 0, 0, 1 },
        { 0, 0.99, 2 },
        { 0.8, 0, 3 },
        { 0.9999, 0.5, 4 },
    };

    /// <summary>
    /// With two 名将 in the pool, hero roll 0 gives the first and 0.99 the second; the later rows
    /// raise the grade roll to reach the next grades.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rolls))]
    public void ADraw_FallsOnTheGradeItsRollReaches_ThenOnAHeroOfIt(double gradeRoll, double heroRoll, short hero)
    {
        Assert.Equal(hero, RecruitRules.Draw(RecruitRules.Pool(Heroes, super: false), false, gradeRoll, heroRoll).Id);
    }
}
