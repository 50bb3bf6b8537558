namespace Talvor.Common.Model;

/// <summary>Placeholder model of the king battle.</summary>
public class KingBattleModel
{
}
