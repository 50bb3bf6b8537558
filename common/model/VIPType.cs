namespace Talvor.Common.Model;

/// <summary>The named VIP ranks; a VIP table row is named by the rank equal to its id.</summary>
public enum VIPType : byte
{
    布衣 = 1,
    县令 = 2,
    太守 = 3,
    州牧 = 4,
    刺史 = 5,
    太尉 = 6,
    太傅 = 7,
    丞相 = 8,
    蜀王 = 9,
    吴王 = 10,
    魏王 = 11,
    帝王 = 12,
    人皇 = 13,
}
