namespace Talvor.Common.Protocol;

/// <summary>A record of the game logic that turns itself into a byte-keyed dictionary.</summary>
public interface IGameDataContract
{
    Dictionary<byte, object?> ToDictionary();
}
