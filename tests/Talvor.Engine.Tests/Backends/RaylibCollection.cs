namespace Talvor.Engine.Tests.Backends;

/// <summary>Tests that call into raylib run one at a time: its window, GPU and memory state are process-wide.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection
{
    public const string Name = "raylib";
}
