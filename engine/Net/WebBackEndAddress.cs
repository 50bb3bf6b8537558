namespace Talvor.Engine.Net;

/// <summary>
/// Where the game logs in: the web back end's address (such as <c>http://127.0.0.1:7200</c>), and the folder
/// that keeps this installation's guest identity.
/// </summary>
public sealed record WebBackEndAddress(string Address, string InstallationFolder);
