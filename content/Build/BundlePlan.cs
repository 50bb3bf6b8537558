namespace Talvor.Content.Build;

/// <summary>The plan of one bundle: its name and its labels; the assets that go into it name it.</summary>
public sealed record BundlePlan(string Name, IReadOnlyList<string> Labels);
