/*
 * Tells how a request stands; ConnectionError also covers malformed URLs and unreadable files.
 */
namespace Talvor.Engine.Web;

public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
}
