using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>A mail sent: the mail as the addressee got it, and the sender's bag stacks the props left.</summary>
public sealed class MailSentAnswer
{
    [Parameter(ParameterCode.Dic)]
    public MailEntity Mail { get; set; } = new();

    /// <summary>The stacks the props were taken from, as they now are.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    /// <summary>The ids (as text) of the stacks used up.</summary>
    [Parameter(ParameterCode.Id)]
    public List<string> Removed { get; set; } = [];
}
