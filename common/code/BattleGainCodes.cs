namespace Talvor.Common.Code;

/// <summary>
/// The keys of one gain in the answer of a won battle (a list of such maps under <see cref="ParameterCode.Properties"/>).
/// </summary>
public static class BattleGainKey
{
    /// <summary>The <see cref="BattleGainKind"/>.</summary>
    public const byte Kind = 1;

    public const byte Id = 2;

    public const byte Amount = 3;

    public const byte After = 4;

    /// <summary>The hero's id, for <see cref="BattleGainKind.HeroExp"/>.</summary>
    public const byte Hero = 5;
}

/// <summary>What a gain of a won battle is, and what its <see cref="BattleGainKey.Id"/> and <see cref="BattleGainKey.After"/> hold.</summary>
public enum BattleGainKind : byte
{
    /// <summary>Id: the <see cref="CurrencyTypeCode"/>; after: the wallet's balance.</summary>
    Currency = 1,

    /// <summary>The character's experience; after: the character's level.</summary>
    CharacterExp = 2,

    /// <summary>A hero's experience (his id under <see cref="BattleGainKey.Hero"/>); after: the hero's level.</summary>
    HeroExp = 3,

    /// <summary>Id: a primordial item of 101洪荒物品; after: how many the player holds now.</summary>
    Item = 4,
}
