namespace GameLogic.Views.Containers;

/// <summary>What of a part no longer matches what it shows: only that is made again on the next frame.</summary>
[Flags]
public enum Invalidation
{
    None = 0,

    /// <summary>The boxes of its elements (its own box or the parent's moved).</summary>
    Layout = 1,

    /// <summary>The texts it shows (its data changed).</summary>
    Content = 2,

    /// <summary>Colours and marks: the selection, the row under the pointer, a dimmed button.</summary>
    Look = 4,

    /// <summary>Which of its elements show.</summary>
    Visibility = 8,

    All = Layout | Content | Look | Visibility,
}
