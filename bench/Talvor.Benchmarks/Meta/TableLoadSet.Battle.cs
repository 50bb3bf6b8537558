/*
 * Makes the battle, gear and reward tables as rows of text computed from the row number, with no
 * random input. One iterator fills a sheet in a loop from 1 to its row count and yields it with
 * its table name before it starts on the next. Several of the public counts both size their own
 * sheet and serve as the modulus for references from other sheets, which keeps those within 1 to
 * the count. References go by id or by name depending on the column, so a name prefix changed in
 * one sheet must change where it is referred to.
 */
namespace Talvor.Benchmarks.Meta;

// The battle, gear and reward tables of the scaled set.
public static partial class TableLoadSet
{
    public const int Instructions = 300;
    public const int BattleUnits = 5_000;
    public const int Compositions = 2_000;
    public const int Bands = 1_000;
    public const int Mirrors = 1_000;
    public const int Dummies = 50;
    public const int Items = 1_000;
    public const int Awards = 1_000;
    public const int ActivityMonsters = 1_000;
    public const int WeaponLevels = 1_000;
    public const int ArtifactLevels = 1_000;
    public const int ExpLevels = 200;
    public const int RefineRows = 300;

    /// <summary>
    /// Indexed with a literal modulus of 5 here and in the trade categories, so a shorter array
    /// would throw and an added sixth entry would not be used.
    /// </summary>
    private static readonly string[] EquipmentParts = ["武器", "项链", "衣服", "护腿", "靴子"];

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateBattleAndGear()
    {
        var instructions = Sheet("编号", "技能名", "描述", "类别", "图标", "范围", "目标", "效果", "标签");
        for (int i = 1; i <= Instructions; i++)
        {
            instructions.Add([S(i), "指令" + S(i), "指令" + S(i) + "的描述", "攻击", "Skills/I" + S(i), i % 3 == 0 ? "群法" : "单体", i % 4 == 0 ? "友方" : "敌方", "伤害", "通用"]);
        }
        yield return ("9战斗指令", instructions);

        string[] styles = ["增伤|速度", "气血", "防御|气血", "增伤"];
        string[] envs = ["普通", "PVE套装", "普通", "天梯套装"];
        var weapons = Sheet("编号", "名称", "等级", "等级上限", "描述", "部位", "图标", "增益范围", "风格", "环境", "PVE增益", "武器特效");
        for (int i = 1; i <= WeaponLevels; i++)
        {
            // Six rows make one weapon: the level runs from 1 to 6 while the number in the name
            // stays. Row 7 is level 1 of 神兵2, and row 1000 ends the sheet at level 4 of 神兵167.
            int level = (i - 1) % 6 + 1;
            // The ranges grow with the level, so level 4 gives 伤害:200:320 and 暴击率:400:800. Only
            // levels 4 to 6 carry a weapon effect.
            weapons.Add([S(i), "神兵" + S((i - 1) / 6 + 1), S(level), "6", "神兵" + S(i) + "的描述", EquipmentParts[i % 5], "Gear/SB" + S(i),
                $"伤害:{50 * level}:{80 * level}|暴击率:{100 * level}:{200 * level}", styles[i % 4], envs[i % 4], $"伤害加成:{100 * level}", level >= 4 ? "增伤" : "无"]);
        }
        yield return ("45神兵", weapons);

        var artifacts = Sheet("编号", "名称", "等级", "等级上限", "描述", "部位", "图标", "增益范围", "风格", "环境", "PVE增益", "武器特效");
        for (int i = 1; i <= ArtifactLevels; i++)
        {
            int level = (i - 1) % 6 + 1;
            // Style and environment are taken one step further along than for the weapon of the
            // same row, and the gains are single values instead of low and high pairs.
            artifacts.Add([S(i), "仙器" + S((i - 1) / 6 + 1), S(level), "6", "仙器" + S(i) + "的描述", EquipmentParts[i % 5], "Gear/XQ" + S(i),
                $"气血:{300 * level}|法防:{40 * level}", styles[(i + 1) % 4], envs[(i + 1) % 4], $"气血加成:{200 * level}", "无"]);
        }
        yield return ("46仙器", artifacts);

        var items = Sheet("编号", "名称", "等级", "需求等级", "描述", "分类", "子类", "品质", "属性范围", "升级银币", "升级元宝", "升级灵石");
        for (int i = 1; i <= Items; i++)
        {
            items.Add([S(i), "物品" + S(i), "1", S(i % 60 + 1), "物品" + S(i) + "的描述", "道具", "大礼包", "白色", null, "0", "0", "0"]);
        }
        yield return ("101洪荒物品", items);

        var units = Sheet("编号", "名称", "描述", "模型", "等级", "气血", "法力", "攻击", "速度", "物防", "法防", "增益", "技能", "星级");
        for (int i = 1; i <= BattleUnits; i++)
        {
            // Two instructions by name, each with a level. The offset of 11 keeps them different:
            // unit 299 gets 指令300:5 and 指令11:1.
            string skills = $"指令{i % Instructions + 1}:{i % 5 + 1}|指令{(i + 11) % Instructions + 1}:1";
            // Every tenth unit has null for its skills, so the set also holds units without any.
            units.Add([S(i), "单位" + S(i), "单位" + S(i) + "的描述", "模型" + S(i % Models + 1), S(i % 80 + 1), S(800 + i), S(200 + i % 500),
                S(80 + i % 300), S(60 + i % 90), S(30 + i % 200), S(20 + i % 200),
                $"{GainNames[i % GainNames.Length]}:{i % 900 + 100}|{GainNames[(i + 5) % GainNames.Length]}:{i % 300 + 50}",
                i % 10 == 0 ? null : skills, S(i % 8)]);
        }
        yield return ("13战斗单位", units);

        var compositions = Sheet("编号", "名称", "后排1", "后排2", "后排3", "后排4", "后排5", "前排1", "前排2", "前排3", "前排4", "前排5", "经验", "AI", "显示名", "模型");
        for (int i = 1; i <= Compositions; i++)
        {
            var row = new List<string?> { S(i), "组合" + S(i) };
            for (int slot = 0; slot < 10; slot++)
            {
                // Slots 0 to 4 are the back row and 5 to 9 the front. The first three of each row
                // are filled and the rest are "0", so a composition has six different units.
                // Composition 1 gets 8, 21 and 34 behind and 73, 86 and 99 in front.
                row.Add(slot % 5 < 3 ? S((i * 7 + slot * 13) % BattleUnits + 1) : "0");
            }
            row.AddRange([S(100 * (i % 50 + 1)), i % 5 == 0 ? "BossAi" : "NormalAi", "组合" + S(i), "模型" + S(i % Models + 1)]);
            compositions.Add(row);
        }
        yield return ("14战斗组合", compositions);

        var bands = Sheet("编号", "势力名", "战斗单位", "金币");
        for (int i = 1; i <= Bands; i++)
        {
            bands.Add([S(i), "黄巾" + S(i), $"{i % BattleUnits + 1}#{(i * 3) % BattleUnits + 1}#{(i * 5) % BattleUnits + 1}#{(i * 7) % BattleUnits + 1}", S(500 + i)]);
        }
        yield return ("48黄巾贼", bands);

        var mirrors = Sheet("编号", "等级", "攻击", "气血", "法力", "速度", "物防", "法防", "幻象增益", "幻象名", "武将", "武将星级",
            "武将攻击", "武将气血", "武将法力", "武将速度", "武将物防", "武将法防", "武将增益");
        for (int i = 1; i <= Mirrors; i++)
        {
            mirrors.Add([S(i), S(i % 100 + 1), S(400 + i), S(5000 + i), S(1500 + i), S(100 + i % 50), S(150 + i % 80), S(150 + i % 70),
                "伤害加成:500|暴击率:300", "幻象" + S(i), "武将" + S(i % Heroes + 1), S(i % 8), S(420 + i), S(4800 + i), S(800 + i),
                S(95 + i % 40), S(160 + i % 60), S(120 + i % 60), "气血加成:500"]);
        }
        yield return ("40幻象数据", mirrors);

        var dummies = Sheet("编号", "名称", "战斗类型");
        for (int i = 1; i <= Dummies; i++)
        {
            dummies.Add([S(i), "木桩" + S(i), S(10 + i)]);
        }
        yield return ("56木桩", dummies);

        var awards = Sheet("编号", "名称", "分组", "进度", "多选奖励", "单选奖励", "角色经验", "武将经验", "自动绑定");
        for (int i = 1; i <= Awards; i++)
        {
            // Three item numbers from 1 to Items. Row 1 gives 2, 4 and 8, but they can coincide:
            // in row 500 all three are 501.
            int a = i % Items + 1, b = (i * 3) % Items + 1, c = (i * 7) % Items + 1;
            // The group text has a space at both ends, so it equals the plain group name only
            // after trimming. Odd rows have null for the binding, not a word for no.
            awards.Add([S(i), "奖励" + S(i), " 分组" + S(i % 20) + " ", S(i), $"物品{a}:100:1:2|物品{b}:50:1:1",
                $"物品{a}:10:1:1|物品{b}:30:1:2|物品{c}:60:1:3", S(500 + i), S(300 + i), i % 2 == 0 ? "是" : null]);
        }
        yield return ("20任务奖励", awards);

        var monsters = Sheet("编号", "怪物名", "活动名", "活动分类", "最低等级", "最高等级", "怪物等级", "战斗组合", "奖励");
        for (int i = 1; i <= ActivityMonsters; i++)
        {
            // The highest level is the lowest plus 59, so the range is never empty. Compositions
            // are given by id and the award by name.
            monsters.Add([S(i), "怪物" + S(i), "活动" + S(i % 30), "日常", S(i % 50 + 1), S(i % 50 + 60), S(i % 80 + 1),
                $"{i % Compositions + 1}#{(i * 3) % Compositions + 1}#{(i * 11) % Compositions + 1}", "奖励" + S(i % Awards + 1)]);
        }
        yield return ("102活动怪物", monsters);

        var exp = Sheet("编号", "等级", "角色0阶", "角色1阶", "角色2阶", "角色3阶", "角色4阶", "角色5阶", "武将0阶", "武将1阶", "武将2阶", "武将3阶", "武将4阶", "武将5阶");
        for (int level = 1; level <= ExpLevels; level++)
        {
            var row = new List<string?> { S(level), S(level) };
            for (int stage = 0; stage < 12; stage++)
            {
                // The twelve stages fill six character and six hero columns with the same six
                // values. The largest is 200 * 200 * 100 * 6 = 24,000,000; multiplying as long
                // leaves room for a much higher ExpLevels.
                row.Add(((long)level * level * 100 * (stage % 6 + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            exp.Add(row);
        }
        yield return ("10经验值", exp);

        var refine = Sheet("编号", "分类", "最低等级", "部位", "炼化属性");
        for (int i = 1; i <= RefineRows; i++)
        {
            // Three neighbouring gain names, wrapping at the end of the list, each with five
            // rising numbers. The separators nest: # between gains, = after the name and - between
            // numbers.
            refine.Add([S(i), EquipmentParts[i % 5], S(i % 60 + 1), EquipmentParts[i % 5],
                $"{GainNames[i % GainNames.Length]}=10-20-30-40-50#{GainNames[(i + 1) % GainNames.Length]}=5-10-15-20-30#{GainNames[(i + 2) % GainNames.Length]}=1-2-3-4-20"]);
        }
        yield return ("38炼化属性", refine);
    }
}
