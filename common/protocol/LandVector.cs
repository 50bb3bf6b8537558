using System.Globalization;

namespace Talvor.Common.Model;

/// <summary>A cell of the strategy map and the region that holds it.</summary>
public struct LandVector : IEquatable<LandVector>
{
    public static byte RowInRegion = 4;
    public static byte ColumnInRegion = 5;
    public static byte RegionANumber = 26;
    public static byte RegionBNumber = 100;

    public short X;
    public short Y;

    /// <summary>Free for the users of the value; the library only clears it.</summary>
    public bool InUse;

    public LandRegion Region;

    public LandVector(short x, short y)
    {
        X = x;
        Y = y;
        InUse = false;
        Region = new LandRegion(RegionIndex(x, ColumnInRegion), RegionIndex(y, RowInRegion));
    }

    // Floor of the quotient in single precision, plus one, kept to 8 bits (so -1 gives 0).
    private static byte RegionIndex(short coordinate, byte cellsPerRegion) =>
        unchecked((byte)(int)(MathF.Floor(coordinate / (float)cellsPerRegion) + 1f));

    public readonly double Distance(LandVector lv)
    {
        int dx = Math.Abs(X - lv.X);
        int dy = Math.Abs(Y - lv.Y);
        return Math.Sqrt(unchecked(dx * dx + dy * dy));
    }

    public static string GetLvName(int x, int y) => "X:" + x.ToString(CultureInfo.InvariantCulture) + ",Y:" + y.ToString(CultureInfo.InvariantCulture);

    public override readonly string ToString() => GetLvName(X, Y);

    public readonly LandVectorClass LandVectorClass() => new() { X = X, Y = Y };

    public readonly bool Equals(LandVector other) =>
        X == other.X && Y == other.Y && InUse == other.InUse && Region == other.Region;

    public override readonly bool Equals(object? obj) => obj is LandVector other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, InUse, Region);
    public static bool operator ==(LandVector a, LandVector b) => a.Equals(b);
    public static bool operator !=(LandVector a, LandVector b) => !a.Equals(b);
}
