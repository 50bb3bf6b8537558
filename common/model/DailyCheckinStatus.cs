namespace Talvor.Common.Model;

/// <summary>The check-in state of a day.</summary>
public enum DailyCheckinStatus : byte
{
    不可用 = 0,
    可签到 = 1,
    已签到 = 2,
    /// <summary>May sign in late.</summary>
    可补签 = 3,
}
