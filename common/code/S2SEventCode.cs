namespace Talvor.Common.Code;

/// <summary>
/// Events that one server of a deployment sends to another, as a signed 16-bit code. The values
/// equal those of the first two <see cref="S2SOperationCode"/> members.
/// </summary>
public enum S2SEventCode : short
{
    发送跨服频道消息 = 1, // cross-server channel message sent
    发送跨服邮件 = 2, // cross-server mail sent
}
