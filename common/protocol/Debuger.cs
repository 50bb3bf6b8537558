namespace Talvor.Common.Protocol;

/// <summary>Process-wide switch read by the serializers when they build their per-type functions.</summary>
public static class Debuger
{
    /// <summary>When on, serializers key members by position instead of by member code.</summary>
    public static bool debugMode = true;
}
