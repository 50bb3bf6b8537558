namespace Talvor.Common.Meta.Model;

/// <summary>Region of a city on the strategy map.</summary>
public enum CityGroupTypeCode : byte
{
    王城 = 0, // royal city
    扬州 = 1, // Yangzhou
    益州 = 2, // Yizhou
    冀州 = 3, // Jizhou
    凉州 = 4, // Liangzhou
    豫州 = 5, // Yuzhou
}

/// <summary>Rank of a city.</summary>
public enum CityCategoryTypeCode : byte
{
    州城 = 0, // provincial city
    郡城 = 1, // commandery city
}

/// <summary>State of a city; kept by the game logic, not by the tables.</summary>
public enum CityStatus : byte
{
    空闲中 = 0, // idle
    战斗中 = 1, // in battle
}

/// <summary>State of a hero sent against a city; kept by the game logic, not by the tables.</summary>
public enum CityAnimalStatus : byte
{
    空闲中 = 0, // idle
    进攻中 = 1, // attacking
    返回中 = 2, // returning
    已抵达 = 3, // arrived
}

/// <summary>Kind of an official position.</summary>
public enum OfficialPositionType : byte
{
    正面 = 0, // favourable
    负面 = 1, // unfavourable
    国王 = 2, // king
}
