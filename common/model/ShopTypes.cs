namespace Talvor.Common.Model;

/// <summary>The shops; 0 names none.</summary>
public enum ShopTypes : byte
{
    长安药店 = 1,
    洛阳药店 = 2,
    武器店 = 3,
    饰品店 = 4,
    宝石店 = 5,
    召唤兽店 = 6,
    新鲜玩意 = 7,
}
