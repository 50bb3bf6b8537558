namespace Talvor.Engine.Net;

/// <summary>An operation that had no response when its connection ended, or was sent while not connected.</summary>
public sealed class ConnectionLostException(string message, Exception? innerException = null) : IOException(message, innerException);
