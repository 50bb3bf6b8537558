namespace Talvor.Common.Code;

/// <summary>Kind of title.</summary>
public enum TitleTypeCode : byte
{
    江湖小虾 = 1, // small fry
    崭露头角 = 2, // rising talent
    润物无声 = 3, // quiet nurturer
    德才兼备 = 4, // virtue and talent
    桃李天下 = 5, // pupils everywhere
    一代名师 = 6, // master of a generation
    主公 = 7, // lord
    大将军 = 8, // grand general
    骠骑将军 = 9, // general of swift cavalry
    车骑将军 = 10, // general of chariots and cavalry
    校尉 = 11, // colonel
    夫妻 = 12, // married couple
    帮派 = 13, // faction
    成为师傅 = 14, // became a master
    成为徒弟 = 15, // became an apprentice
    官职 = 100, // official post
    文职 = 101, // civil post
    排位赛 = 102, // ranked match
    巅峰赛 = 103, // peak match
    天梯赛 = 104, // ladder
    帮派官职 = 105, // faction post
    本服官职 = 106, // home-server post
    我是单挑王 = 107, // duel king
}
