using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>A mail that came in.</summary>
public sealed class MailAddedNotice
{
    [Parameter(ParameterCode.Dic)]
    public MailEntity Mail { get; set; } = new();
}
