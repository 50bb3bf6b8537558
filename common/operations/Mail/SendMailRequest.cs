using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>A mail to another player, with props from the sender's bag.</summary>
public sealed class SendMailRequest
{
    /// <summary>The addressee's player number.</summary>
    [Parameter(ParameterCode.PlayerId)]
    public int To { get; set; }

    [Parameter(ParameterCode.Username)]
    public string Title { get; set; } = "";

    [Parameter(ParameterCode.Code)]
    public string Content { get; set; } = "";

    /// <summary>Props to attach: prop table id and amount in turn; none for a letter alone.</summary>
    [Parameter(ParameterCode.ItemId)]
    public List<int>? Props { get; set; }

    /// <summary>The addressee's world, for a mail across worlds; this world when absent.</summary>
    [Parameter(ParameterCode.WorldName)]
    public string? World { get; set; }
}
