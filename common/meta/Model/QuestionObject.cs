using ExcelDataReader;
using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A quiz question with four answers. Table "44题库", filed by Replace on <see cref="Id"/>. An answer
/// cell that names none of A to D leaves <see cref="Answer"/> at 0, which is no answer.
/// </summary>
public class QuestionObject : IExcelRow
{
    internal static readonly MetaIndex<QuestionObject, int> ById = MetaTable<QuestionObject>.CreateIndex(q => q.Id);

    public int Id;
    public string? Question;
    public string? Category;
    public string? A;
    public string? B;
    public string? C;
    public string? D;
    public QuestionFlag Answer;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        Question = reader.ReadText(1);
        Category = reader.ReadText(2);
        A = reader.ReadText(3);
        B = reader.ReadText(4);
        C = reader.ReadText(5);
        D = reader.ReadText(6);
        if (!MetaEnum<QuestionFlag>.TryParse(reader.ReadText(7), out Answer))
        {
            Answer = 0;
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<QuestionObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
