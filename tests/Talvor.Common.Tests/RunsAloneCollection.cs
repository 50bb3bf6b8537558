namespace Talvor.Common.Tests;

/// <summary>
/// Tests that turn the serializers' process-wide debug switch (read whenever a serializer is built),
/// build serializers that read it, or measure allocations of a decode run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "runs alone";
}
