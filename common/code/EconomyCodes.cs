namespace Talvor.Common.Code;

/// <summary>Currency; random currency rewards read it by member name. Values 7 and 9 to 13 are unassigned.</summary>
public enum CurrencyTypeCode : byte
{
    未知类型 = 0, // unknown
    银币 = 1, // silver coins
    玉石 = 2, // jade
    元宝 = 3, // ingots
    体力 = 4, // stamina
    帮贡 = 5, // faction contribution
    帮战积分 = 6, // faction war points
    粮食 = 8, // grain
    师徒积分 = 14, // mentorship points
    荣誉勋章 = 15, // medals of honour
    虚拟元宝 = 16, // virtual ingots
    水晶 = 17, // crystals
    广告积分 = 18, // advert points
    积分A = 19, // points A
    积分B = 20, // points B
    积分C = 21, // points C
    积分D = 22, // points D
    积分E = 23, // points E
}

/// <summary>Shop.</summary>
public enum ShopNameTypeCode : byte
{
    杂货店 = 0, // grocery
    元宝商城 = 1, // ingot mall
    药店 = 2, // pharmacy
    水晶商店 = 3, // crystal shop
    玉石商店 = 4, // jade shop
    神将碎片商人 = 5, // divine-general fragment merchant
    名将碎片商人 = 6, // famous-general fragment merchant
    二级神兵商人 = 7, // grade-two divine weapon merchant
    五级神兵商人 = 8, // grade-five divine weapon merchant
    二阶仙器商人 = 9, // rank-two artifact merchant
    五阶仙器商人 = 10, // rank-five artifact merchant
    武将技能商人 = 11, // hero skill merchant
    药品商人 = 12, // medicine merchant
    广告积分商店 = 13, // advert points shop
    武将商城 = 14, // hero mall
}

/// <summary>Kind of an advert click.</summary>
public enum AdClickType : byte
{
    特权广告 = 0, // privilege advert
    挖元宝 = 1, // dig ingots
    挖水晶 = 2, // dig crystals
    抽奖 = 3, // lottery
}
