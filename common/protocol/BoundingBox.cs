using System.Globalization;
using Talvor.Common.Model;

namespace Talvor.Client.Common;

/// <summary>An axis-aligned box. Nothing keeps Min below Max; <see cref="IsValid"/> reports it.</summary>
public struct BoundingBox
{
    public Vector Max { get; set; }
    public Vector Min { get; set; }

    public BoundingBox(Vector min, Vector max)
    {
        Max = max;
        Min = min;
    }

    public readonly Vector Size => Max - Min;

    /// <summary>The smallest box holding every point.</summary>
    public static BoundingBox CreateFromPoints(Vector[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
        {
            // The message is the parameter's name, as callers have always been given it.
#pragma warning disable CA2208
            throw new ArgumentException("points");
#pragma warning restore CA2208
        }

        Vector min = points[0];
        Vector max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector.Min(min, points[i]);
            max = Vector.Max(max, points[i]);
        }

        return new BoundingBox(min, max);
    }

    /// <summary>Bounds included.</summary>
    public readonly bool Contains(Vector p) =>
        Contains2d(p) && Min.Z <= p.Z && p.Z <= Max.Z;

    /// <summary>Bounds included; Z is not looked at.</summary>
    public readonly bool Contains2d(Vector p) =>
        Min.X <= p.X && p.X <= Max.X && Min.Y <= p.Y && p.Y <= Max.Y;

    public readonly BoundingBox IntersectWith(BoundingBox other) =>
        new(Vector.Max(Min, other.Min), Vector.Min(Max, other.Max));

    public readonly BoundingBox UnionWith(BoundingBox other) =>
        new(Vector.Min(Min, other.Min), Vector.Max(Max, other.Max));

    /// <summary>False when Max lies below Min on any axis; a box of zero size is valid.</summary>
    public readonly bool IsValid() => !(Max.X < Min.X || Max.Y < Min.Y || Max.Z < Min.Z);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1},{2},{3})({4},{5},{6})", GetType().FullName, Min.X, Min.Y, Min.Z, Max.X, Max.Y, Max.Z);
}
