namespace Talvor.Engine.HotUpdate;

/// <summary>How supplementary metadata relates to the runtime's own image of the same library.</summary>
public enum HomologousImageMode
{
    Consistent,
    SuperSet,
}
