using System.Globalization;

namespace Talvor.Server.CrossWorld;

/// <summary>How a world is named to the players of the others: its number in the server list and "服".</summary>
public static class WorldNames
{
    public static string Of(int worldId) => string.Create(CultureInfo.InvariantCulture, $"{worldId}服");
}
