using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

// The list readers of the design tables.
public static partial class CommonTools
{
    /// <summary>
    /// The styles named in "|"-separated text, each a member's name (blanks around it ignored) or a
    /// decimal value; pieces that name nothing are skipped.
    /// </summary>
    public static HashSet<EquipmentStyle> ReadStyles(string? str)
    {
        var styles = new HashSet<EquipmentStyle>();
        if (string.IsNullOrEmpty(str))
        {
            return styles;
        }
        foreach (string piece in str.Split('|'))
        {
            if (MetaEnum<EquipmentStyle>.TryParse(piece.Trim(), out var style))
            {
                styles.Add(style);
            }
        }
        return styles;
    }

    /// <summary>
    /// A prop list, "prop:count" pairs joined by "|", as (prop id, count) pairs in order. An unknown
    /// prop, a count of 0 or less, or a malformed pair fails the whole call (a row error of the
    /// table being loaded).
    /// </summary>
    public static List<IntIntItem> ParsePropList(string? propStr)
    {
        var props = new List<IntIntItem>();
        if (string.IsNullOrEmpty(propStr))
        {
            return props;
        }
        foreach (string piece in propStr.Split('|'))
        {
            string[] parts = piece.Split(':');
            string name = parts[0];
            int count = int.TryParse(MetaParse.Piece(parts, 1, piece), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
                ? c
                : throw new MetaRowException($"'{parts[1]}' is not a prop count");
            var prop = PropObject.ByName.First(name) ?? throw new MetaRowException("没有找到道具meta" + name);
            if (count <= 0)
            {
                throw new MetaRowException("道具数量不能小于0");
            }
            props.Add(new IntIntItem { Id = prop.Id, V = count });
        }
        return props;
    }
}
