using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>Props taken from mails: the mails as they now are (taken, read), and the bag's stacks the props went into.</summary>
public sealed class MailClaimAnswer
{
    /// <summary>The mails whose props were taken; none when nothing was left to take.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<MailEntity> Mails { get; set; } = [];

    /// <summary>The stacks the props changed or made, as they now are.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];
}
