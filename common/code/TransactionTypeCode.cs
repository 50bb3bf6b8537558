namespace Talvor.Common.Code;

/// <summary>Kind of a transaction: grants from 101, deductions and spending from 201.</summary>
public enum TransactionTypeCode : byte
{
    未知 = 0, // unknown
    系统赠送 = 101, // system grant
    兑换支票 = 102, // cheque cashed
    市场提现 = 103, // market withdrawal
    系统扣除 = 201, // system deduction
    制作支票 = 202, // cheque made
    市场购物 = 203, // market purchase
    商店购物 = 204, // shop purchase
    天梯赛买次数 = 205, // ladder attempts bought
    广告浏览 = 206, // advert viewing
    任务产出 = 207, // task output
    抽奖 = 208, // lottery
    抽奖_得奖 = 209, // lottery prize
    击杀黄巾军 = 210, // Yellow Turbans killed
    更换神秘神兵武器属性 = 211, // mysterious divine weapon attributes changed
    更换神秘仙器武器属性 = 212, // mysterious artifact attributes changed
    徒弟使用大额提成 = 213, // commission on an apprentice's large spending
    每日免广告费用消耗 = 214, // daily advert-free fee spent
    每日免广告费用返还 = 215, // daily advert-free fee refunded
    抽奖免广告消耗元宝 = 216, // ingots for an advert-free draw
    超级招募消耗元宝 = 217, // ingots for super recruitment
    Steam充值大额 = 218, // large Steam top-up
    跨服黑心商人出售物品 = 219, // cross-server rogue merchant sells
    跨服黑心商人购买物品 = 220, // cross-server rogue merchant buys
    赏金猎人消费 = 221, // bounty hunter spending
    购买皮肤 = 222, // skin purchase
}
