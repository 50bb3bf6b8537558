namespace Talvor.Common.Model;

/// <summary>A point on a map. Stored inside the player; never travels on its own.</summary>
public class PlayerPosition
{
    /// <summary>Id of a map table row.</summary>
    public byte MapId;

    public float X;

    public float Y;
}
