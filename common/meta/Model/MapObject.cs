using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A map, with its size, spawn point, scenery and the free area where positions can be drawn.
/// Table "6地图", filed by Keep first on <see cref="Id"/>.
/// </summary>
public class MapObject : IExcelRow
{
    internal static readonly MetaIndex<MapObject, byte> ById = MetaTable<MapObject>.CreateIndex(m => m.Id);
    internal static readonly MetaIndex<MapObject, string> ByName = MetaTable<MapObject>.CreateIndex(m => m.Name);

    /// <summary>Distance between neighbouring points of a free area, in x and in y.</summary>
    public const float FreeRegionStep = 0.5f;

    /// <summary>Largest coordinate of a free-area corner; beyond it a half step no longer changes a float.</summary>
    public const float MaxFreeRegionCoordinate = 1 << 22;

    /// <summary>Most points one free-area part may give.</summary>
    public const long MaxFreeRegionPoints = 1 << 24;

    private const string CopyText = "副本";

    public byte Id;
    public string? Name;
    public Vector Size;
    public Vector BornPosition;
    public string? Prefab;
    public bool IsCopy;
    public string? BG1;
    public string? BG2;
    public List<Vector> FreeRegion = [];

    /// <summary>The first map of the table with this name, or null.</summary>
    public static MapObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamByte(0);
        Name = reader.ReadString(1);
        Size = ReadPoint(reader, 2, Size);
        BornPosition = ReadPoint(reader, 3, BornPosition);
        Prefab = reader.ReadString(4);
        IsCopy = reader.ReadYesString(5, CopyText);
        BG1 = reader.ReadString(6);
        BG2 = reader.ReadString(7);
        string region = reader.ReadString(8) ?? throw new MetaRowException("column 8: empty cell where a free region is required");
        foreach (string part in region.Split('|'))
        {
            if (part.Length > 0)
            {
                AddQuadrilateral(FreeRegion, part);
            }
        }
    }

    public bool Insert(Action<string>? log) => MetaTable<MapObject>.AppendIfNew(ById, this);

    /// <summary>One point of the free area, each as likely as the others; the spawn point when the map has no free area.</summary>
    public Vector GetRandomFreePosition() =>
        FreeRegion.Count == 0 ? BornPosition : FreeRegion[MetaRandom.Exclusive(0, FreeRegion.Count)];

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id={0},Name={1}", Id, Name);

    /// <summary>
    /// Adds the grid points of one free-area part, "x0,y0:x1,y1:x2,y2:x3,y3": x from x0 to x1 and y
    /// from y3 to y0, both by half steps, column by column with ascending y. The other corner numbers
    /// are read but do not shape the area.
    /// </summary>
    public static void AddQuadrilateral(List<Vector> points, string part)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(part);
        string[] corners = part.Split(':');
        var xy = new float[8];
        for (int i = 0; i < 4; i++)
        {
            string[] numbers = MetaParse.Piece(corners, i, part).Split(',');
            xy[2 * i] = Coordinate(MetaParse.Piece(numbers, 0, part), part);
            xy[2 * i + 1] = Coordinate(MetaParse.Piece(numbers, 1, part), part);
        }
        float x0 = xy[0], y0 = xy[1], x1 = xy[2], y3 = xy[7];
        if (x0 > x1 || y3 > y0)
        {
            return;
        }
        long count = ((long)((x1 - x0) / FreeRegionStep) + 1) * ((long)((y0 - y3) / FreeRegionStep) + 1);
        if (count > MaxFreeRegionPoints)
        {
            throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"free region '{part}' has {count} points, more than {MaxFreeRegionPoints}"));
        }
        points.EnsureCapacity(points.Count + (int)count);
        for (float x = x0; x <= x1; x += FreeRegionStep)
        {
            for (float y = y3; y <= y0; y += FreeRegionStep)
            {
                points.Add(new Vector(x, y, 0));
            }
        }
    }

    // A position cell "x#y", read when its string is not empty.
    internal static Vector ReadPoint(IExcelDataReader reader, int column, Vector otherwise) =>
        string.IsNullOrEmpty(reader.ReadString(column)) ? otherwise : reader.ReadStreamVector(column);

    private static float Coordinate(string text, string part)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw new MetaRowException($"free region '{part}': '{text}' is not a number");
        }
        if (!(Math.Abs(value) <= MaxFreeRegionCoordinate))
        {
            throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"free region '{part}': {text} lies beyond ±{MaxFreeRegionCoordinate}"));
        }
        return value;
    }
}
