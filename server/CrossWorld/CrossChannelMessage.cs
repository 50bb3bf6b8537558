using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;

namespace Talvor.Server.CrossWorld;

/// <summary>A cross-server channel message between worlds (<see cref="S2SOperationCode.发送跨服频道消息"/>).</summary>
public sealed class CrossChannelMessage
{
    /// <summary>Carried under <see cref="S2SOperationCode.发送跨服频道消息"/>.</summary>
    public static readonly CrossWorldMessage<CrossChannelMessage> Declared = new(S2SOperationCode.发送跨服频道消息);

    /// <summary>Unique per message: copies of it carry the same.</summary>
    [Parameter(ParameterCode.Id)]
    public string MessageId { get; set; } = "";

    [Parameter(ParameterCode.WorldName)]
    public string World { get; set; } = "";

    [Parameter(ParameterCode.PlayerId)]
    public int Speaker { get; set; }

    [Parameter(ParameterCode.Dic)]
    public ChannelMessageContract Message { get; set; } = new();
}
