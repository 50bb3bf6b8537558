using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations.Welfare;

namespace Talvor.Server.Welfare;

/// <summary>
/// The cumulative draw rewards (63抽奖累积奖励): a step's props come once the week's draws reach its
/// <see cref="CumulativeRewardObject.Price"/>, once a week, kept in the week's tally (<c>Step1Received</c> to
/// <c>Step13Received</c> by the row's <see cref="CumulativeRewardObject.Step"/>). No code claims a step: the draw that
/// reaches it brings its props.
/// </summary>
public static class LotteryLadder
{
    public const int MaxStep = 13;

    /// <summary>The steps whose number the tally can keep, by step.</summary>
    public static List<TotalLotteryObject> Steps() =>
        MetaTable<TotalLotteryObject>.ItemList.Where(s => s.Step is >= 1 and <= MaxStep).OrderBy(s => s.Step).ThenBy(s => s.Id).ToList();

    public static bool Received(LotteryEntity? tally, byte step) => tally is not null && step switch
    {
        1 => tally.Step1Received,
        2 => tally.Step2Received,
        3 => tally.Step3Received,
        4 => tally.Step4Received,
        5 => tally.Step5Received,
        6 => tally.Step6Received,
        7 => tally.Step7Received,
        8 => tally.Step8Received,
        9 => tally.Step9Received,
        10 => tally.Step10Received,
        11 => tally.Step11Received,
        12 => tally.Step12Received,
        13 => tally.Step13Received,
        _ => false,
    };

    public static TotalPayItemStatus Status(LotteryEntity? tally, TotalLotteryObject step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return Received(tally, step.Step) ? TotalPayItemStatus.已领取
            : (tally?.TotalAmount ?? 0) >= step.Price ? TotalPayItemStatus.可领取
            : TotalPayItemStatus.未达到;
    }

    /// <summary>Marks the steps the tally's draws reach as received; gives those newly reached.</summary>
    public static List<TotalLotteryObject> Receive(LotteryEntity tally)
    {
        ArgumentNullException.ThrowIfNull(tally);
        var reached = Steps().Where(s => Status(tally, s) == TotalPayItemStatus.可领取).ToList();
        foreach (var step in reached)
        {
            switch (step.Step)
            {
                case 1: tally.Step1Received = true; break;
                case 2: tally.Step2Received = true; break;
                case 3: tally.Step3Received = true; break;
                case 4: tally.Step4Received = true; break;
                case 5: tally.Step5Received = true; break;
                case 6: tally.Step6Received = true; break;
                case 7: tally.Step7Received = true; break;
                case 8: tally.Step8Received = true; break;
                case 9: tally.Step9Received = true; break;
                case 10: tally.Step10Received = true; break;
                case 11: tally.Step11Received = true; break;
                case 12: tally.Step12Received = true; break;
                case 13: tally.Step13Received = true; break;
            }
        }
        return reached;
    }

    /// <summary>The props of <paramref name="steps"/>, those the prop table knows.</summary>
    public static IEnumerable<(PropObject Prop, int Amount)> PropsOf(IEnumerable<TotalLotteryObject> steps) =>
        steps.SelectMany(s => s.PropList)
            .Select(p => (Prop: p.Id is >= short.MinValue and <= short.MaxValue ? PropObject.FindById((short)p.Id) : null, Amount: p.V))
            .Where(p => p.Prop is not null && p.Amount > 0)
            .Select(p => (p.Prop!, p.Amount));

    /// <summary>The week's ladder as the client sees it.</summary>
    public static List<LotteryStep> Entries(LotteryEntity? tally) => Steps().Select(s => new LotteryStep
    {
        Id = s.Id,
        Step = s.Step,
        Draws = s.Price,
        Status = Status(tally, s),
        WeekDraws = tally?.TotalAmount ?? 0,
    }).ToList();
}
