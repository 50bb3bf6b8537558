namespace Talvor.Common.Protocol;

/// <summary>Small number tests shared by client and server.</summary>
public static partial class CommonTools
{
    /// <summary>True when the lowest bit is set: every odd number, negative ones included.</summary>
    public static bool IsOdd(int num) => (num & 1) != 0;

    /// <summary>True when <paramref name="x"/> is a whole multiple of <paramref name="n"/>; false when either is 0.</summary>
    public static bool IsDivisble(int x, int n)
    {
        if (x == 0 || n == 0)
            return false;
        // -1 divides everything; taking the remainder of int.MinValue by -1 would overflow.
        return n == -1 || x % n == 0;
    }
}
