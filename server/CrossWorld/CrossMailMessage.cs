using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;

namespace Talvor.Server.CrossWorld;

/// <summary>
/// A mail between worlds (<see cref="S2SOperationCode.发送跨服邮件"/>): the props are already out of the sender's
/// bag; a world that cannot deliver it sends it back to the sender as a returned mail with the same props.
/// </summary>
public sealed class CrossMailMessage
{
    public static readonly CrossWorldMessage<CrossMailMessage> Declared = new(S2SOperationCode.发送跨服邮件);

    [Parameter(ParameterCode.Id)]
    public string MessageId { get; set; } = "";

    /// <summary>The world the mail is for.</summary>
    [Parameter(ParameterCode.WorldName)]
    public string ToWorld { get; set; } = "";

    [Parameter(ParameterCode.PlayerId)]
    public int ToPlayer { get; set; }

    [Parameter(ParameterCode.Username)]
    public string FromWorld { get; set; } = "";

    [Parameter(ParameterCode.Code)]
    public int FromPlayer { get; set; }

    /// <summary>Title, content and props; its owner is set by the world that delivers it.</summary>
    [Parameter(ParameterCode.Dic)]
    public MailEntity Mail { get; set; } = new();

    /// <summary>This is a mail coming back undelivered: it is never sent back again.</summary>
    [Parameter(ParameterCode.ItemType)]
    public bool Returned { get; set; }
}
