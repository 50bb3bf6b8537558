using System.Globalization;

namespace Talvor.Benchmarks.Meta;

/// <summary>Peak resident memory of this process (Linux), with the peak mark reset at a chosen point.</summary>
public static class PeakMemory
{
    /// <summary>Resets the peak mark to the current resident size; false where the system cannot.</summary>
    public static bool Reset()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Current resident size in bytes (VmRSS), or -1.</summary>
    public static long Resident() => Status("VmRSS:");

    /// <summary>Peak resident size in bytes since start or the last reset (VmHWM), or -1.</summary>
    public static long Peak() => Status("VmHWM:");

    private static long Status(string key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                {
                    string kb = line[key.Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return -1;
    }
}
