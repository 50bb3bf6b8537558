namespace Talvor.Common.Code;

/// <summary>Game service code. It has no members: no service code has been assigned.</summary>
public enum GameServiceCode : int
{
}
