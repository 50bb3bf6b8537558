namespace Talvor.Common.Code;

/// <summary>Where a displayed entry comes from.</summary>
public enum DataSourceEnum : byte
{
    PlayerSource = 0, // from the player
    ShopSource = 1, // from a shop
}
