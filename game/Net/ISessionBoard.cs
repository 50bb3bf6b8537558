namespace GameLogic.Net;

/// <summary>
/// A board that its feature owns: the session makes it on the first <see cref="GameSession.Board{TBoard}"/>
/// and keeps that one, so a new feature adds its board without a member of the session.
/// </summary>
public interface ISessionBoard<TSelf>
    where TSelf : OperationBoard, ISessionBoard<TSelf>
{
    /// <summary>The feature's board for <paramref name="session"/>.</summary>
    static abstract TSelf Create(GameSession session);
}
