using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A help document. Tables "39帮助文档" and "25帮助文档" both load into this table, filed by Keep
/// first on <see cref="Id"/>: a document whose id is already present is neither filed nor counted.
/// </summary>
public class HelpItemObject : IExcelRow
{
    internal static readonly MetaIndex<HelpItemObject, int> ById = MetaTable<HelpItemObject>.CreateIndex(h => h.Id);

    public int Id;
    public string? Category;
    public string? SubCategory;
    public string? Title;
    public string? Content;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Category = reader.ReadString(1);
        Title = reader.ReadString(2);
        Content = reader.ReadString(3);
    }

    public bool Insert(Action<string>? log) => MetaTable<HelpItemObject>.AppendIfNew(ById, this);
}
