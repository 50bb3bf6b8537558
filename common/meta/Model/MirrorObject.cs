/*
 * Reads one opponent from a sheet row in two parallel blocks, columns 0 to 9 for the fighter and
 * 10 to 18 for its hero, then links the hero by name. Insert files the row under the Id that
 * LoadFromReader has set, so loading comes first. The hero table must already be loaded, because
 * the link is made once, while the row is read.
 */
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A mirror opponent: a player-like fighter and the hero fighting with it, each with its own stats.
/// Table "40幻象数据", filed by Replace on <see cref="Id"/>.
/// </summary>
public class MirrorObject : IExcelRow
{
    internal static readonly MetaIndex<MirrorObject, int> ById = MetaTable<MirrorObject>.CreateIndex(m => m.Id);

    public int Id;
    public byte Level;
    public int Ap;
    public int Hp;
    public int Mp;
    public int Sp;
    public int Df;
    public int Mf;
    public AnimalObject? Animal;
    public byte AnimalStar;
    public int AnimalAp;
    public int AnimalHp;
    public int AnimalMp;
    public int AnimalSp;
    public int AnimalDf;
    public int AnimalMf;
    public List<IntItem> AnimalGains = [];
    public List<IntItem> MirrorGains = [];
    public string? MirrorName;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        Level = reader.ReadByte(1);
        Ap = reader.ReadInt(2);
        Hp = reader.ReadInt(3);
        Mp = reader.ReadInt(4);
        Sp = reader.ReadInt(5);
        Df = reader.ReadInt(6);
        Mf = reader.ReadInt(7);
        // Both gain cells go through the same parser, which gets the log callback; column 8
        // belongs to the fighter and column 18 to the hero.
        MirrorGains = MetaFactory.ParseGain(reader.ReadText(8), log);
        MirrorName = reader.ReadText(9);
        string animalName = reader.ReadText(10);
        AnimalStar = reader.ReadByte(11);
        AnimalAp = reader.ReadInt(12);
        AnimalHp = reader.ReadInt(13);
        AnimalMp = reader.ReadInt(14);
        AnimalSp = reader.ReadInt(15);
        AnimalDf = reader.ReadInt(16);
        AnimalMf = reader.ReadInt(17);
        AnimalGains = MetaFactory.ParseGain(reader.ReadText(18), log);
        Animal = AnimalObject.ByName.First(animalName);
        // An unknown hero name does not reject the row: Animal stays null while the hero's star,
        // stats and gains keep their values, so check Animal before use.
        if (Animal is null)
        {
            log?.Invoke("镜像 武将不存在 " + animalName);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<MirrorObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
