/*
 * Loads the player character classes and turns the model and skill names in each row into object
 * references, so the model and spell tables must be filled beforehand. A name that is not found is
 * logged and leaves a null reference, and the row is still filed by Insert. CalculateAttribute is
 * independent of the table: it computes from its arguments alone and gives the same result for
 * every class.
 */
using ExcelDataReader;
using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>A player character class. Table "1角色", filed by Replace on <see cref="Id"/>.</summary>
public class CharacterObject : IExcelRow
{
    internal static readonly MetaIndex<CharacterObject, byte> ById = MetaTable<CharacterObject>.CreateIndex(c => c.Id);

    public byte Id;
    public string? CharacterName;
    public string? Desc;
    public RaceTypeCode Race;
    public GenderTypeCode Gender;
    public ModelObject? ModelMeta;
    public SpellObject? Skill1;
    public SpellObject? Skill2;
    public string? RaceDesc1;
    public string? RaceDesc2;
    public string? RaceDesc3;
    public string? RaceDesc4;
    public bool Enable;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        CharacterName = reader.ReadText(1);
        // A race name that does not parse becomes the enum value 0 without a log entry; gender
        // below is treated the same way.
        Race = MetaEnum<RaceTypeCode>.TryParse(reader.ReadText(2), out var race) ? race : 0;
        Desc = reader.ReadText(3);
        Gender = MetaEnum<GenderTypeCode>.TryParse(reader.ReadText(4), out var gender) ? gender : 0;

        string model = reader.ReadText(5);
        ModelMeta = ModelObject.ByName.First(model);
        if (ModelMeta is null)
        {
            log?.Invoke("*** 角色模型未找到" + CharacterName + "," + model);
        }
        // Both calls put CharacterName in their log message, so it has to be read before them.
        Skill1 = ReadSkill(reader, 6, "*** 角色技能1未找到", log);
        Skill2 = ReadSkill(reader, 7, "*** 角色技能2未找到", log);
        RaceDesc1 = reader.ReadText(8);
        RaceDesc2 = reader.ReadText(9);
        RaceDesc3 = reader.ReadText(10);
        RaceDesc4 = reader.ReadText(11);
        Enable = reader.ReadYesOptional(12, "是");
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<CharacterObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>A character's attributes from the points spent on them; the outputs are overwritten.</summary>
    public static void CalculateAttribute(int hpPoint, int mpPoint, int apPoint, int spPoint,
        out int hpValue, out int mpValue, out int apValue, out int spValue)
    {
        // Each value is a fixed base plus a linear gain, so zero points give 200, 200, 60 and 20.
        // Ten points in each give 700, 700, 160 and 40. Arguments are not range-checked, and a
        // negative one lowers the result below the base.
        hpValue = 200 + 50 * hpPoint;
        mpValue = 200 + 50 * mpPoint;
        apValue = 60 + 10 * apPoint;
        spValue = 20 + 2 * spPoint;
    }

    /// <summary>
    /// Looks the cell's text up by skill name and returns null when nothing matches, after logging
    /// the given prefix, the character and the name searched for.
    /// </summary>
    private SpellObject? ReadSkill(IExcelDataReader reader, int column, string missing, Action<string>? log)
    {
        string name = reader.ReadText(column);
        var skill = SpellObject.ByName.First(name);
        if (skill is null)
        {
            log?.Invoke(missing + CharacterName + "," + name);
        }
        return skill;
    }
}
