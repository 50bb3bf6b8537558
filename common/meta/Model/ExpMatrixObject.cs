using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// The experience of one level, per stage (0 to 5), for player characters, heroes and companions.
/// Table "10经验值", filed by Replace on <see cref="Id"/>. Companions share the heroes' columns.
/// </summary>
public class ExpMatrixObject : IExcelRow
{
    internal static readonly MetaIndex<ExpMatrixObject, int> ById = MetaTable<ExpMatrixObject>.CreateIndex(e => e.Id);

    /// <summary>Number of stages of a level.</summary>
    public const int StageCount = 6;

    private const int CharacterColumn = 2;
    private const int AnimalColumn = 8;

    public int Id;
    public int Level;
    public Dictionary<byte, long> CharacterStage = [];
    public Dictionary<byte, long> AnimalStage = [];
    public Dictionary<byte, long> BuddyStage = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Level = reader.ReadStreamInt(1);
        ReadStages(reader, CharacterColumn, CharacterStage);
        ReadStages(reader, AnimalColumn, AnimalStage);
        ReadStages(reader, AnimalColumn, BuddyStage);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ExpMatrixObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    private static void ReadStages(IExcelDataReader reader, int firstColumn, Dictionary<byte, long> stages)
    {
        for (byte stage = 0; stage < StageCount; stage++)
        {
            stages[stage] = reader.ReadLong(firstColumn + stage);
        }
    }
}
