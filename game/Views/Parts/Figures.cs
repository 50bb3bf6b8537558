using System.Globalization;

namespace GameLogic.Views.Parts;

/// <summary>The texts of small whole numbers, made once: a steady screen shows figures without making strings.</summary>
public static class Figures
{
    private static readonly string[] Small = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static string Of(int value) => value >= 0 && value < Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);
}
