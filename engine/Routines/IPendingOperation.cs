namespace Talvor.Engine.Routines;

/// <summary>Anything a routine can wait for: it is resumed on a later frame once <see cref="IsDone"/> is true.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
