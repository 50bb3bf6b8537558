using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A battle instruction: a skill that battle units use. Table "9战斗指令", filed by Replace on <see cref="Id"/>.</summary>
public class BattleInstructionObject : IExcelRow
{
    internal static readonly MetaIndex<BattleInstructionObject, int> ById = MetaTable<BattleInstructionObject>.CreateIndex(b => b.Id);
    internal static readonly MetaIndex<BattleInstructionObject, string> BySkillName = MetaTable<BattleInstructionObject>.CreateIndex(b => b.SkillName);

    public int Id;
    public string? SkillName;
    public string? Desc;
    public string? Category;
    public string? Icon;
    public string? Effect;
    public bool IsAOE;
    public bool IsGain;
    public string? Tag;

    /// <summary>The first instruction of the table with this skill name, or null.</summary>
    public static BattleInstructionObject? FindBySkillName(string? name) => BySkillName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        SkillName = reader.ReadString(1);
        Desc = reader.ReadString(2);
        Category = reader.ReadString(3);
        Icon = reader.ReadString(4);
        IsAOE = reader.ReadYesString(5, "群法");
        IsGain = reader.ReadYesString(6, "友方");
        Effect = reader.ReadString(7);
        Tag = reader.ReadString(8);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<BattleInstructionObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
