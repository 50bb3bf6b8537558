using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>A page of the mailbox.</summary>
public sealed class MailListRequest
{
    /// <summary>The page, from 0; the first when absent.</summary>
    [Parameter(ParameterCode.Code)]
    public int? Page { get; set; }
}
