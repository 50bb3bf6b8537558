using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A computer-controlled fighter of battles against the game. Table "13战斗单位", filed by Replace
/// on <see cref="Id"/>. Problems after the id are caught by the row: it is filed with what was read.
/// </summary>
public class PveAiObject : IExcelRow
{
    internal static readonly MetaIndex<PveAiObject, int> ById = MetaTable<PveAiObject>.CreateIndex(u => u.Id);

    /// <summary>Highest star level; star codes above it name a grade instead.</summary>
    public const byte MaxStar = 5;

    public int Id;
    public string? Name;
    public string? Desc;
    public ModelObject? Model;
    public int Hp;
    public int Mp;
    public int Ap;
    public int Sp;
    public int Defense;
    public int Mf;
    public int Level;
    public List<IntItem> Gains = [];
    public Dictionary<BattleInstructionObject, byte> Skills = [];
    public byte Star;
    public AnimalQualityTypeCode QualityTypeCode;

    /// <summary>The first unit of the table with this id, or null.</summary>
    public static PveAiObject? FindById(int id) => ById.First(id);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        try
        {
            Name = reader.ReadText(1);
            Desc = reader.ReadText(2);
            Model = ModelObject.FindByName(reader.ReadText(3));
            if (Model is null)
            {
                log?.Invoke("战斗单位模型不存在 " + Name);
                return;
            }
            Level = reader.ReadInt(4);
            Hp = reader.ReadInt(5);
            Mp = reader.ReadInt(6);
            Ap = reader.ReadInt(7);
            Sp = reader.ReadInt(8);
            Defense = reader.ReadInt(9);
            Mf = reader.ReadInt(10);
            Gains = MetaFactory.ParseGain(reader.ReadText(11), log);
            if (!reader.IsEmpty(12))
            {
                string skills = reader.ReadText(12);
                if (skills.Length > 0)
                {
                    Skills = MetaFactory.ParseSkill(skills, log);
                }
            }
            byte star = reader.ReadByte(13);
            Star = Math.Min(star, MaxStar);
            QualityTypeCode = GradeOf(star);
        }
        catch (MetaRowException e)
        {
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"解析战斗单位出错啦:{Id},message={e.Message}"));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<PveAiObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>The grade a star code names: 6 a divine general, 7 an immortal one, any other a famous one.</summary>
    public static AnimalQualityTypeCode GradeOf(byte starCode) => starCode switch
    {
        6 => AnimalQualityTypeCode.神将,
        7 => AnimalQualityTypeCode.仙将,
        _ => AnimalQualityTypeCode.名将,
    };
}
