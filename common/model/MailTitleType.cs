namespace Talvor.Common.Model;

/// <summary>The kinds of mail title.</summary>
public enum MailTitleType : byte
{
    未知 = 0,
    管理员奖励 = 1,
    支票兑换成功 = 2,
}
