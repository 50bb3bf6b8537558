namespace Talvor.Client.Common;

/// <summary>Placeholder of the replay player; the game logic plays replays itself.</summary>
public class VideoPlayer
{
}
