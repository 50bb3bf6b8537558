namespace Talvor.Common.Code;

/// <summary>Published edition of the client; each member's value is its number. There is no member 0.</summary>
public enum PublishType : byte
{
    Velmora1 = 1,
    Velmora2 = 2,
    Velmora3 = 3,
    Velmora4 = 4,
    Velmora5 = 5,
    Velmora6 = 6,
    Velmora7 = 7,
    Velmora8 = 8,
    Velmora9 = 9,
    Velmora10 = 10,
    Velmora11 = 11,
    Velmora12 = 12,
    Velmora13 = 13,
    Velmora14 = 14,
    Velmora15 = 15,
    Velmora16 = 16,
    Velmora17 = 17,
    Velmora18 = 18,
    Velmora19 = 19,
    Velmora20 = 20,
}

/// <summary>Distribution channel of the client: app stores and own editions.</summary>
public enum ChannelType : byte
{
    TAPTAP = 0,
    官方版 = 1, // official edition
    应用宝 = 2, // Tencent MyApp
    好游快爆 = 3,
    虫虫助手 = 4,
    小米 = 5, // Xiaomi
    游戏盒4399 = 6, // 4399 game box
    光环助手 = 7,
    OPPO = 8,
    VIVO = 9,
    苹果版 = 10, // Apple edition
    Steam = 11,
    摸摸鱼 = 12,
}

/// <summary>Layout of a game server.</summary>
public enum ServerType : byte
{
    横版服务器 = 1, // landscape server
    竖版服务器 = 101, // portrait server
}

/// <summary>Operating system of the client.</summary>
public enum OsType : byte
{
    未知 = 0, // unknown
    安卓 = 1, // Android
    苹果 = 2, // Apple
    Win = 3, // Windows
    Osx = 4, // macOS
}
