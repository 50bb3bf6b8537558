namespace Talvor.Common;

/// <summary>Names this assembly for tools and tests that need a type from it.</summary>
public static class AssemblyMarker;
