namespace Talvor.Engine.Content;

/// <summary>How the results of several keys combine.</summary>
public enum MergeMode
{
    None,
    UseFirst,
    Union,
    Intersection,
}

/// <summary>How a loaded scene relates to the scenes already loaded.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

public enum OperationStatus
{
    None,
    Succeeded,
    Failed,
}
