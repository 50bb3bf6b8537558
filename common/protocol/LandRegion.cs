using System.Globalization;

namespace Talvor.Common.Model;

/// <summary>A region of the strategy map: numbered column and lettered row, both from 1.</summary>
public struct LandRegion : IEquatable<LandRegion>
{
    public byte RegionX;
    public byte RegionY;

    public LandRegion(byte regionX, byte regionY)
    {
        RegionX = regionX;
        RegionY = regionY;
    }

    /// <summary>Letter then number, e.g. A3; a row outside A to Z prints as its number.</summary>
    public override readonly string ToString() => ((RegionY)RegionY).ToString() + RegionX.ToString(CultureInfo.InvariantCulture);

    public readonly bool Equals(LandRegion other) => RegionX == other.RegionX && RegionY == other.RegionY;
    public override readonly bool Equals(object? obj) => obj is LandRegion other && Equals(other);
    public override readonly int GetHashCode() => (RegionX << 8) | RegionY;
    public static bool operator ==(LandRegion a, LandRegion b) => a.Equals(b);
    public static bool operator !=(LandRegion a, LandRegion b) => !a.Equals(b);
}
