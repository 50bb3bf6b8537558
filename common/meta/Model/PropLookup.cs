namespace Talvor.Common.Meta.Model;

/// <summary>The prop lookup of the reward tables: by name, logging the given text and the name when none is found.</summary>
internal static class PropLookup
{
    public static PropObject? Find(string? name, string notFound, Action<string>? log)
    {
        var prop = PropObject.FindByName(name);
        if (prop is null)
        {
            log?.Invoke(notFound + name);
        }
        return prop;
    }
}
