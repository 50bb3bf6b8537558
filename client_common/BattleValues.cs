using System.Collections;
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Client.Common;

/// <summary>
/// Typed reads of the values of a battle dictionary (a unit or a behaviour under the
/// <see cref="BattleParameterCode"/> keys). Decoded values keep their encoded width, so any integer
/// width is accepted where a number is expected; a value of the wrong kind is an error naming its key.
/// </summary>
internal static class BattleValues
{
    public static bool Has(Dictionary<byte, object?> values, BattleParameterCode key) =>
        values.TryGetValue((byte)key, out var value) && value != null;

    public static int? Int(Dictionary<byte, object?> values, BattleParameterCode key)
    {
        if (!values.TryGetValue((byte)key, out var value) || value == null)
            return null;
        if (value is not (byte or sbyte or short or ushort or int or uint or long or ulong or Enum))
            throw Wrong(key, value, "a whole number");
        try
        {
            return Convert.ToInt32(value, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Wrong(key, value, "a 32-bit whole number");
        }
    }

    public static string? Text(Dictionary<byte, object?> values, BattleParameterCode key)
    {
        if (!values.TryGetValue((byte)key, out var value) || value == null)
            return null;
        return value as string ?? throw Wrong(key, value, "text");
    }

    /// <summary>
    /// A unit's id as text: a text id as it stands, a <see cref="BattleUnitId"/> (or its one-byte form)
    /// as the unit identifier's text, so either form names the same unit.
    /// </summary>
    public static string? UnitId(Dictionary<byte, object?> values, BattleParameterCode key) =>
        Slot(values, key, out var text) is { } slot ? slot.ToString() : text;

    /// <summary>The battlefield slot named by the value, when it is given as a slot rather than as text.</summary>
    public static BattleUnitId? Slot(Dictionary<byte, object?> values, BattleParameterCode key, out string? text)
    {
        text = null;
        if (!values.TryGetValue((byte)key, out var value) || value == null)
            return null;
        switch (value)
        {
            case string s:
                text = s;
                return null;
            case BattleUnitId id:
                return id;
            case byte b:
                return BattleUnitId.FromByte(b);
            default:
                throw Wrong(key, value, "a unit id");
        }
    }

    /// <summary>Buffs given as a list of <see cref="BattleBuffType"/> numbers or of buff names.</summary>
    public static List<FightUnitModel.Buff>? Buffs(Dictionary<byte, object?> values, BattleParameterCode key)
    {
        if (!values.TryGetValue((byte)key, out var value) || value == null)
            return null;
        if (value is string || value is not IEnumerable items)
            throw Wrong(key, value, "a list of buffs");
        var buffs = new List<FightUnitModel.Buff>();
        foreach (var item in items)
        {
            var name = item switch
            {
                string s => s,
                byte or sbyte or short or ushort or int or long or Enum => BuffName(Convert.ToInt64(item, CultureInfo.InvariantCulture)),
                _ => throw Wrong(key, item, "a buff number or name"),
            };
            buffs.Add(new FightUnitModel.Buff { name = name });
        }
        return buffs;
    }

    private static string BuffName(long number) =>
        number is >= byte.MinValue and <= byte.MaxValue && Enum.IsDefined(typeof(BattleBuffType), (byte)number)
            ? ((BattleBuffType)(byte)number).ToString()
            : number.ToString(CultureInfo.InvariantCulture);

    private static InvalidDataException Wrong(BattleParameterCode key, object? value, string expected) =>
        new($"battle value {key} ({(byte)key}) should be {expected}, but is {value?.GetType().Name ?? "absent"}: {value}");
}
