/*
 * Builds the world tables as rows of text cells computed from the row number alone, so a rerun
 * gives the same content. GenerateWorld is an iterator that Generate chains behind its own tables,
 * and a table's rows are built only when TryRun's loop asks for them. Numbered references to other
 * tables are made by name, with a modulo that keeps the number within the rows generated there.
 */
namespace Talvor.Benchmarks.Meta;

// The world tables of the scaled set.
public static partial class TableLoadSet
{
    public const int Maps = 200;
    public const int Teleports = 1_000;
    public const int MapUnits = 3_000;
    public const int Stories = 3_000;
    public const int Cities = 300;
    public const int OfficialPositions = 30;
    public const int BuildingLevels = 600;

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateWorld()
    {
        var maps = Sheet("编号", "名称", "大小", "出生点", "预制", "副本", "背景1", "背景2", "空闲区域");
        for (int i = 1; i <= Maps; i++)
        {
            // Two parts of 21 by 21 points each.
            maps.Add([S(i), "地图" + S(i), "200#150", "100#75", "Scenes/Map" + S(i), i % 4 == 0 ? "副本" : null, "Bg/" + S(i) + "a", "Bg/" + S(i) + "b",
                "90,80:100,80:100,70:90,70|120,60:130,60:130,50:120,50"]);
        }
        yield return ("6地图", maps);

        var teleports = Sheet("编号", "起点", "终点", "传送位置", "出生位置");
        for (int i = 1; i <= Teleports; i++)
        {
            // The end is the map after the start, wrapping at the last: row 199 leads from map 200
            // to map 1. Positions run from 0 to 199 and 0 to 149, inside the 200#150 size of the
            // maps.
            teleports.Add([S(i), "地图" + S(i % Maps + 1), "地图" + S((i + 1) % Maps + 1), S(i % 200) + "#" + S(i % 150), i % 3 == 0 ? null : "10#20"]);
        }
        yield return ("3传送点", teleports);

        var units = Sheet("编号", "名称", "称号", "模型", "地图", "位置", "小地图", "描述");
        for (int i = 1; i <= MapUnits; i++)
        {
            units.Add([S(i), "地图单位" + S(i), "称号" + S(i % 40), "模型" + S(i % Models + 1), "地图" + S(i % Maps + 1), S(i % 200) + "#" + S(i % 150),
                i % 2 == 0 ? "Y" : null, "地图单位" + S(i) + "的描述"]);
        }
        yield return ("7地图单位", units);

        var stories = Sheet("编号", "章节名", "章节标题", "等级", "任务详情", "任务栏", "任务类型", "目标", "对话", "称号", "奖励");
        for (int i = 1; i <= Stories; i++)
        {
            // Chapters change at multiples of 50, so chapter 1 has 49 rows and row 3000 is alone
            // in chapter 61.
            stories.Add([S(i), "第" + S(i / 50 + 1) + "章", "标题" + S(i), S(i % 100 + 1), "任务" + S(i) + "的详情", "任务" + S(i), i % 2 == 0 ? "对话" : "战斗",
                "地图单位" + S(i % MapUnits + 1), $"A=第{i}句#B=回答{i}#A=好的#B=去吧", i % 5 == 0 ? "称号" + S(i) : null, "经验" + S(i * 10)]);
        }
        yield return ("11剧情任务", stories);

        string[] groups = ["王城", "扬州", "益州", "冀州", "凉州", "豫州"];
        string[] nations = ["魏", "蜀", "吴", "群"];
        var cities = Sheet("编号", "名称", "城主", "描述", "区域", "类别", "分数", "图标", "奖励", "关键道具", "产出秒数", "最大数量", "国家",
            "防守方武将数量", "武将最低战力", "武将最高战力", "进攻消耗粮食");
        for (int i = 1; i <= Cities; i++)
        {
            // 州城 needs a multiple of 3, where i % 6 is 0 or 3, so it falls only in 王城 and 冀州. The
            // prop number stays within 1 to 10,000, where prop ids have no gaps.
            cities.Add([S(i), "城池" + S(i), "城主" + S(i), "城池" + S(i) + "的描述", groups[i % 6], i % 3 == 0 ? "州城" : "郡城", S(300 + i), "City/C" + S(i),
                "每日银两" + S(1000 * i), "道具" + S(i % 10_000 + 1), S(900 + i), S(10 + i % 20), nations[i % 4], S(4 + i % 6), S(15000 + i), S(35000 + i), S(1500 + i)]);
        }
        yield return ("47城池", cities);

        string[] kinds = ["正面", "负面", "国王"];
        var positions = Sheet("编号", "名称", "类型", "描述");
        for (int i = 1; i <= OfficialPositions; i++)
        {
            positions.Add([S(i), "官职" + S(i), kinds[i % 3], "官职" + S(i) + "的描述"]);
        }
        yield return ("49官职", positions);

        var buildings = Sheet("编号", "建筑编号", "名称", "排序", "描述", "效果描述", "图片", "等级", "需求粮食", "需求木材", "需求矿石", "需求铁", "建造时长",
            "前置建筑", "前置建筑等级", "生产按钮", "生产道具", "生产数量", "生产时间", "生产提示", "生产消耗木材", "生产消耗粮食");
        for (int i = 1; i <= BuildingLevels; i++)
        {
            // Row 20 is building 1 at level 20, row 21 is building 2 at level 1 and row 600 is
            // building 30 at level 20.
            int building = (i - 1) / 20 + 1, level = (i - 1) % 20 + 1;
            // The prerequisite level is one below the row's own, so it is 0 at level 1.
            buildings.Add([S(i), S(building), "建筑" + S(building), S(building), "建筑" + S(building) + "的描述", "效果" + S(level), "Building/B" + S(building),
                S(level), S(1000 * level), S(800 * level), S(500 * level), S(300 * level), S(600 * level), "主城", S(level - 1), "生产",
                "道具" + S(i % 10_000 + 1), S(level), S(1800 + level), "正在生产", S(100 * level), S(50 * level)]);
        }
        yield return ("53建筑物", buildings);
    }
}
