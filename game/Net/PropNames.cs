using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Net;

/// <summary>A prop's shown name by its id, from the loaded prop table.</summary>
public static class PropNames
{
    private static readonly MetaIndex<PropObject, short> ById = MetaTable<PropObject>.CreateIndex(p => p.Id);

    public static PropObject? Find(short id) => ById.First(id);

    /// <summary>The prop's display name, or its id in brackets when the table has no such prop.</summary>
    public static string Of(short id) => Find(id) is { } prop ? prop.DisplayName ?? prop.Name ?? "" : string.Create(CultureInfo.InvariantCulture, $"[{id}]");
}
