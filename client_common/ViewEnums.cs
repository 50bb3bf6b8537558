namespace Talvor.Client.Common;

/// <summary>The client view model a request comes from.</summary>
public enum SourceType : byte
{
    PropInventoryViewModel = 0,
    ActivityViewModel = 1,
    AnimalViewModel = 2,
    FightViewModel = 3,
    PlayerViewModel = 4,
    ShopInventoryViewModel = 5,
    TaskViewModel = 6,
}

public enum ItemType : int
{
    Avatar = 0,
    Bot = 1,
}
