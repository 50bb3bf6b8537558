namespace Talvor.Common.Code;

/// <summary>Bag or equipment slot of an inventory: bags count from 0, equipment slots from 101.</summary>
public enum InventorySlotTypeCode : byte
{
    待定 = 0, // undecided
    默认背包 = 1, // default bag
    任务背包 = 2, // task bag
    临时背包 = 3, // temporary bag
    衣服 = 101, // clothes
    头盔 = 102, // helmet
    项链 = 103, // necklace
    鞋子 = 104, // shoes
    武器 = 105, // weapon
    左戒指 = 106, // left ring
    右戒指 = 107, // right ring
    腰带 = 108, // belt
    披风 = 109, // cloak
    挂件 = 110, // pendant
    面具 = 111, // mask
}

/// <summary>Kind of slot an item goes into.</summary>
public enum SlotTypeCode : byte
{
    普通物品 = 0, // ordinary item
    任务物品 = 1, // task item
    武器 = 2, // weapon
    帽子 = 3, // hat
    鞋子 = 4, // shoes
    项链 = 5, // necklace
    衣服 = 6, // clothes
}
