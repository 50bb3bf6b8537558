namespace Talvor.Common.Code;

/// <summary>Requests that one server of a deployment sends to another, as a signed 16-bit code.</summary>
public enum S2SOperationCode : short
{
    发送跨服频道消息 = 1, // send a cross-server channel message
    发送跨服邮件 = 2, // send a cross-server mail
    发送跨服频道消息V2 = 3, // send a cross-server channel message, version 2
}
