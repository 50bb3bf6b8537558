using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>A mail opened, as it now is (read).</summary>
public sealed class MailReadAnswer
{
    [Parameter(ParameterCode.Dic)]
    public MailEntity Mail { get; set; } = new();
}
