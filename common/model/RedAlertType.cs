namespace Talvor.Common.Model;

/// <summary>The prompts that lead a player to an offer or feature screen; 0 names none.</summary>
public enum RedAlertType : byte
{
    打开赞助界面 = 1,
    打开限时礼包 = 2,
    打开超级月卡 = 3,
    打开成长基金 = 4,
    打开每日签到 = 5,
    打开官职界面 = 6,
    打开招募界面 = 7,
    免费十连招募 = 8,
    打开福利基金 = 9,
    打开广告特权 = 10,
}
