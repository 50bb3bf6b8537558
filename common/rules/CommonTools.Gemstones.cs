using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>Gemstone rules shared by client and server.</summary>
public static partial class CommonTools
{
    private const int GemstoneMaxLevel = 9;
    private const int GemstoneGainLevels = 10;

    private static readonly long[] GemstoneSilverByLevel =
    [
        1_000_000, 2_000_000, 3_000_000, 4_000_000, 5_000_000,
        10_000_000, 20_000_000, 30_000_000, 40_000_000, 50_000_000,
    ];

    // Gain per level 1 to 10; weapon and clothes share the first row, necklace and leg guards the second.
    private static readonly int[] GemstoneGainRow1 = [100, 200, 300, 400, 500, 700, 900, 1100, 1400, 2000];
    private static readonly int[] GemstoneGainRow2 = [200, 400, 600, 800, 1000, 1400, 1800, 2200, 2800, 4000];
    private static readonly int[] GemstoneGainRow3 = [20, 40, 60, 80, 100, 140, 180, 220, 280, 400];

    /// <summary>The gemstone that belongs to an equipment slot; 红宝石 for any value outside the five slots.</summary>
    public static GemstoneTypeCode GetGemstoneByPart(EquipmentPartTypeCode partTypeCode) => partTypeCode switch
    {
        EquipmentPartTypeCode.武器 => GemstoneTypeCode.绿宝石,
        EquipmentPartTypeCode.项链 => GemstoneTypeCode.红宝石,
        EquipmentPartTypeCode.衣服 => GemstoneTypeCode.黄宝石,
        EquipmentPartTypeCode.护腿 => GemstoneTypeCode.蓝宝石,
        EquipmentPartTypeCode.靴子 => GemstoneTypeCode.黑宝石,
        _ => GemstoneTypeCode.红宝石,
    };

    /// <summary>Gemstones a level is worth: 2 to the power of the level, 0 outside 0 to 9.</summary>
    public static int GetGemstoneAmountByLevel(int level) =>
        level is >= 0 and <= GemstoneMaxLevel ? 1 << level : 0;

    /// <summary>Silver a level is worth; 0 outside 0 to 9.</summary>
    public static long GetGemstoneSliverByLevel(int level) =>
        level is >= 0 and <= GemstoneMaxLevel ? GemstoneSilverByLevel[level] : 0;

    /// <summary>
    /// What a gemstone of <paramref name="level"/> (1 to 10) adds in <paramref name="part"/>: the slot's gain id
    /// and the amount. A slot outside the five gives Id 0 and V 0; a level outside 1 to 10 keeps the id with V 0.
    /// </summary>
    public static IntItem GetGemstoneGain(EquipmentPartTypeCode part, int level)
    {
        var gain = new IntItem();
        (byte id, int[]? row) = part switch
        {
            EquipmentPartTypeCode.武器 => ((byte)1, GemstoneGainRow1),
            EquipmentPartTypeCode.项链 => ((byte)3, GemstoneGainRow2),
            EquipmentPartTypeCode.衣服 => ((byte)100, GemstoneGainRow1),
            EquipmentPartTypeCode.护腿 => ((byte)21, GemstoneGainRow2),
            EquipmentPartTypeCode.靴子 => ((byte)20, GemstoneGainRow3),
            _ => ((byte)0, null),
        };
        if (row == null)
            return gain;
        gain.Id = id;
        gain.V = level is >= 1 and <= GemstoneGainLevels ? row[level - 1] : 0;
        return gain;
    }

    /// <summary>
    /// One of the five gemstones with equal chance; each call draws with a fresh generator seeded from a
    /// new random identifier, so draws are independent.
    /// </summary>
    public static GemstoneTypeCode GetRandomGemston() =>
        (GemstoneTypeCode)MetaRandom.Exclusive(0, 5);
}
