using System.Globalization;

namespace Talvor.Common.Model;

/// <summary>A world position or direction. Planar operations (<see cref="Distance"/>, <see cref="IsSame"/>) ignore Z.</summary>
public struct Vector : IEquatable<Vector>
{
    /// <summary>Tolerance of <see cref="IsZero"/>.</summary>
    public const float TOLERANCE = 1e-6f;

    public static readonly Vector Zero = new(0f, 0f, 0f);

    public float X { get; set; }
    public float Y { get; set; }
    public float Z { get; set; }

    public Vector(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Vector(float x, float y) : this(x, y, 0f) { }

    public Vector(Vector v) : this(v.X, v.Y, v.Z) { }

    public static Vector operator +(Vector a, Vector b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector operator -(Vector a, Vector b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector operator -(Vector a) => new(-a.X, -a.Y, -a.Z);
    public static Vector operator *(Vector a, float f) => new(a.X * f, a.Y * f, a.Z * f);
    public static Vector operator *(Vector a, int n) => a * (float)n;
    public static Vector operator /(Vector a, int n) => new(a.X / n, a.Y / n, a.Z / n);

    /// <summary>True when X and Y each lie within 5 world units of <paramref name="b"/> (inclusive).</summary>
    public readonly bool IsSame(Vector b) => Math.Abs(X - b.X) <= 5f && Math.Abs(Y - b.Y) <= 5f;

    public static Vector Max(Vector value1, Vector value2) =>
        new(Math.Max(value1.X, value2.X), Math.Max(value1.Y, value2.Y), Math.Max(value1.Z, value2.Z));

    public static Vector Min(Vector value1, Vector value2) =>
        new(Math.Min(value1.X, value2.X), Math.Min(value1.Y, value2.Y), Math.Min(value1.Z, value2.Z));

    /// <summary>True when every component is strictly below <see cref="TOLERANCE"/> in magnitude.</summary>
    public readonly bool IsZero => Math.Abs(X) < TOLERANCE && Math.Abs(Y) < TOLERANCE && Math.Abs(Z) < TOLERANCE;

    /// <summary>Squared length, in single precision.</summary>
    public readonly float Len2 => X * X + Y * Y + Z * Z;

    /// <summary>Planar distance: differences in single precision, the root in double precision.</summary>
    public static float Distance(Vector a, Vector b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return (float)Math.Sqrt((double)dx * dx + (double)dy * dy);
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}({1:0.00}, {2:0.00}, {3:0.00})", "V", X, Y, Z);

    public readonly bool Equals(Vector other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
}
