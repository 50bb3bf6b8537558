using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A setting of the game server, filed by Replace on <see cref="Id"/>. It has no table name and
/// reads nothing from a workbook; the game logic fills it and files it.
/// </summary>
public class ServerConfigObject : IExcelRow
{
    internal static readonly MetaIndex<ServerConfigObject, short> ById = MetaTable<ServerConfigObject>.CreateIndex(s => s.Id);

    public short Id;
    public string? Key;
    public object? Value;

    /// <summary>The type of <see cref="Value"/>, as text.</summary>
    public string? Type;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ServerConfigObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
