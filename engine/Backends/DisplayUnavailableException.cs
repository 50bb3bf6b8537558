namespace Talvor.Engine.Backends;

/// <summary>The native window cannot be opened because there is no display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
