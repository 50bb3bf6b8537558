using Talvor.Common.Meta.Model;

namespace GameLogic.Screens;

/// <summary>The name a prop is shown under.</summary>
public static class PropNames
{
    public static string DisplayName(PropObject prop) => prop.Name ?? "";
}
