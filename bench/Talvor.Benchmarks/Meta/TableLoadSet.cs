/*
 * Supplies workbook bytes to the benchmarks from a versioned folder under the temp path. Load
 * looks for the file of each table and, if one is missing, starts this assembly again with a
 * private argument; Program hands that argument to TryRun, which writes the workbooks and lets the
 * child exit. Generate yields table names with their rows, header first, and the names must match
 * those in MetaFactory.LoadOrder, because Load looks for files under those names. Rows refer to
 * one another by generated names, so the row counts and the modulo expressions depend on each
 * other.
 */
using System.Diagnostics;
using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Workbooks;

namespace Talvor.Benchmarks.Meta;

/// <summary>
/// A scaled set of design workbooks (20,000 props, 5,000 equipment rows, 2,000 heroes, 5,000 battle
/// units, 2,000 battle compositions, 3,000 shop goods, 5,000 quiz questions and every other table of
/// the game at a few hundred to a few thousand rows),
/// written once to a folder by a process of its own, so that making it costs the measured
/// processes no memory.
/// </summary>
public static partial class TableLoadSet
{
    public const int Props = 20_000;
    public const int Equipment = 5_000;
    public const int Heroes = 2_000;
    public const int Models = 2_000;
    public const int Skills = 250;
    public const int Skins = 500;

    private const string GenerateArgument = "--generate-table-set";
    /// <summary>
    /// Part of the folder name. Existing files are reused without a look at their content, so a
    /// change to the generated rows takes effect on a machine with an older set only when this
    /// changes too.
    /// </summary>
    private const string Version = "v3";

    /// <summary>Tables of the set: every table of the game, in the load order.</summary>
    public static readonly string[] Tables = [.. MetaFactory.LoadOrder];

    /// <summary>
    /// The order matters: Generate marks the first eight as 百分比 and the rest as 数值, and the skill
    /// rows pick names by index.
    /// </summary>
    private static readonly string[] GainNames = ["伤害加成", "速度加成", "气血加成", "物防加成", "法防加成", "暴击率", "连击率", "躲闪率", "伤害", "物防", "法防", "气血", "法力", "速度", "吸血", "抗暴击"];

    public static string Folder => Path.Combine(Path.GetTempPath(), "talvor-bench-tables-" + Version);

    /// <summary>The set's workbooks, by table name; generated in a child process when missing.</summary>
    public static Dictionary<string, byte[]> Load()
    {
        // One missing file is enough to regenerate the whole set, overwriting the files already
        // there.
        if (!Tables.All(t => File.Exists(PathOf(t))))
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
            // This assembly holds the Program that calls TryRun first, so the child understands
            // the argument whichever process called Load.
            start.ArgumentList.Add(typeof(TableLoadSet).Assembly.Location);
            start.ArgumentList.Add(GenerateArgument);
            using var child = Process.Start(start)!;
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                throw new InvalidOperationException("generating the table set failed");
            }
        }
        return Tables.ToDictionary(t => t, t => File.ReadAllBytes(PathOf(t)));
    }

    /// <summary>Handles the generating child's command line; true when it did.</summary>
    public static bool TryRun(string[] args)
    {
        // Matches exactly one argument equal to the constant; anything else returns false, and
        // Program goes on to its other modes.
        if (args is not [GenerateArgument])
        {
            return false;
        }
        Directory.CreateDirectory(Folder);
        foreach (var (table, rows) in Generate())
        {
            // The workbook is written under a temporary name and then moved, so a child stopped in
            // mid-write leaves no partial file under the name that Load checks.
            string temporary = PathOf(table) + ".tmp";
            File.WriteAllBytes(temporary, WorkbookWriter.SingleSheet(rows));
            File.Move(temporary, PathOf(table), overwrite: true);
        }
        return true;
    }

    private static string PathOf(string table) => Path.Combine(Folder, table + ".xlsx");

    private static string S(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> Generate()
    {
        var gains = Sheet("编号", "名称", "显示方式", "描述", "显示名");
        for (int i = 0; i < GainNames.Length; i++)
        {
            gains.Add([S(i + 1), GainNames[i], i < 8 ? "百分比" : "数值", GainNames[i] + "的说明", GainNames[i]]);
        }
        yield return ("35增益属性", gains);

        var models = Sheet("编号", "名称", "模型", "头像", "立绘", "旋转修正", "性别");
        for (int i = 1; i <= Models; i++)
        {
            models.Add([S(i), "模型" + S(i), "Models/M" + S(i), "Icons/M" + S(i), "Bodies/M" + S(i), "0", i % 3 == 0 ? "女" : "男"]);
        }
        yield return ("12模型", models);

        // Prop ids leave room for the generated equipment, divine weapon and artifact props
        // (10001 to 16000 and 20001 to 21000) and the skins (from 30001).
        var props = Sheet("编号", "名称", "描述", "备注", "功能", "图标", "堆叠", "使用场合", "启用", "备注2", "可交易", "分类1", "分类2", "分类3", "来源", "操作", "可上架", "跨服", "售价", "可批量使用");
        for (int n = 1; n <= Props; n++)
        {
            // Row 10,000 keeps its number, rows 10,001 to 14,000 become 16,001 to 20,000, and rows
            // 14,001 to 20,000 become 21,001 to 27,000. The ids stay unique and below the skins.
            int id = n <= 10_000 ? n : n <= 14_000 ? n + 6_000 : n + 7_000;
            props.Add([S(id), "道具" + S(id), "道具" + S(id) + "的描述，可在商城购买", null, "普通", "Props/P" + S(id), "999",
                n % 3 == 0 ? "战斗" : "非战斗", "是", null, n % 2 == 0 ? "是" : null, "消耗品", "分类" + S(n % 20), null, null,
                n % 4 == 0 ? "使用|摆摊|赠送" : "使用", "是", null, S(n % 7 * 10), "否"]);
        }
        yield return ("29道具", props);

        string[] qualities = ["白色", "绿色", "蓝色", "红色"];
        string[] parts = ["武器", "项链", "衣服", "护腿", "靴子"];
        var equipment = Sheet("编号", "名称", "等级", "品质", "描述", "部位", "图标", "武将基础属性", "武将升级价格", "武将升级道具", "主角基础属性", "主角升级价格", "主角升级道具");
        for (int i = 1; i <= Equipment; i++)
        {
            // The cycles of 4 qualities and 5 parts share no factor, so all 20 pairs occur within
            // 20 rows. Gain names used here must exist in GainNames.
            equipment.Add([S(i), "装备" + S(i), S(i % 60 + 1), qualities[i % 4], "装备" + S(i) + "的描述", parts[i % 5], "Equip/E" + S(i),
                $"伤害:{i % 300}|暴击率:{i % 500}", S(1000 + i), "白色#2#4|绿色#1#2", $"伤害:{i % 200}", S(900 + i), "蓝色#1#3"]);
        }
        yield return ("28装备", equipment);

        var skins = Sheet("编号", "名称", "描述", "模型", "类别", "适用对象", "原价", "现价", "PVP属性", "PVE属性", "上架");
        for (int i = 1; i <= Skins; i++)
        {
            // Model and hero numbers are used without a modulo, so Skins must not exceed Models or
            // Heroes.
            skins.Add([S(30_000 + i), "皮肤" + S(i), "皮肤" + S(i) + "的描述", "模型" + S(i), i % 2 == 0 ? "角色皮肤" : "武将皮肤", "武将" + S(i),
                "68000", "58000", "伤害加成:200", "气血加成:300", "是"]);
        }
        yield return ("70皮肤", skins);

        var spells = Sheet("编号", "名称", "类别", "图标", "备注", "一级", "二级", "三级", "四级", "五级", "一级属性", "二级属性", "三级属性", "四级属性", "五级属性", "主角专属");
        for (int i = 1; i <= Skills; i++)
        {
            // Five leading cells, five level texts, five gain cells and a closing null make the 16
            // columns of the header; the order of the two loops follows it.
            var row = new List<string?> { S(i), "技能" + S(i), "天赋技能", "Spells/S" + S(i), null };
            for (int level = 1; level <= 5; level++)
            {
                row.Add($"技能{i}第{level}级");
            }
            for (int level = 1; level <= 5; level++)
            {
                // The second gain is three places further on, so the two always differ. Skill 1 at
                // level 2 gives 速度加成:20|法防加成:10.
                row.Add($"{GainNames[i % GainNames.Length]}:{level * 10}|{GainNames[(i + 3) % GainNames.Length]}:{level * 5}");
            }
            row.Add(null);
            spells.Add(row);
        }
        yield return ("27武将技能", spells);

        string[] countries = ["魏", "蜀", "吴", "群"];
        var heroes = Sheet("编号", "武将名", "国家", "品质", "初始气血", "初始法力", "初始攻击", "初始速度", "成长下限", "成长上限", "模型", "攻击类型",
            "零星", "一星", "二星", "三星", "四星", "五星", "六星", "七星", "星级评分", "描述", "备注", "默认技能", "启用", "数量上限", "支持超级招募");
        for (int i = 1; i <= Heroes; i++)
        {
            // The two skills are seven numbers apart, modulo 250, so a hero never gets the same
            // one twice.
            string skill = "技能" + S(i % Skills + 1);
            string extra = "技能" + S((i + 7) % Skills + 1);
            var row = new List<string?> { S(i), "武将" + S(i), countries[i % 4], "神将", "3000", "800", "400", "90", "80", "120", "模型" + S(i % Models + 1), i % 2 == 0 ? "物理" : "法术" };
            for (int star = 0; star < 8; star++)
            {
                // Stars 0 to 2 give the main skill alone at levels 1 to 3. From star 3 integer
                // division sets both levels: star 3 gives 2 and 1, star 7 gives 4 and 2, within
                // the five levels a skill has.
                row.Add(star < 3 ? $"{skill}#{star + 1}" : $"{skill}#{star / 2 + 1},{extra}#{star / 3}");
            }
            row.AddRange(["5", "武将" + S(i) + "的描述", null, skill + "#1", "是", "0", i % 5 == 0 ? "是" : null]);
            heroes.Add(row);
        }
        yield return ("30武将", heroes);

        // Concat is lazy, so these tables too are built one at a time as TryRun writes them.
        foreach (var table in GenerateBattleAndGear().Concat(GenerateHeroSide()).Concat(GenerateWorld()).Concat(GenerateActivities())
                     .Concat(GenerateEconomy()).Concat(GenerateMisc()))
        {
            yield return table;
        }
    }

    /// <summary>
    /// Makes a list whose single element is the header array, not a list of its cells; the callers
    /// add data rows below it.
    /// </summary>
    private static List<IReadOnlyList<string?>> Sheet(params string[] header) => [header];
}
