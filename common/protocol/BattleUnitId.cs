/*
 * Names a unit's place in battle by three small enum values and packs them into one byte for the
 * wire. ToByte lays them out as decimal digits and FromByte recovers them by comparing against
 * thresholds, so the two must change together. Equality and hashing use the same three fields,
 * which lets a slot serve as a dictionary key. Neither the constructor nor FromByte rejects a
 * value; IsValid looks at the camp alone.
 */
using System.Globalization;

namespace Talvor.Common.Model;

/// <summary>The slot of a unit on a battlefield: camp, row and order, with a one-byte wire form.</summary>
public struct BattleUnitId : IEquatable<BattleUnitId>
{
    public BattleCamp Camp;
    public BattleUnitOrder Order;
    public BattleRow Row;

    /// <summary>Note the order: camp, row, order.</summary>
    public BattleUnitId(BattleCamp camp, BattleRow row, BattleUnitOrder order)
    {
        Camp = camp;
        Order = order;
        Row = row;
    }

    /// <summary>
    /// Equal to default(BattleUnitId); its camp 0 is no BattleCamp member, so IsValid returns
    /// false.
    /// </summary>
    public static readonly BattleUnitId Nil = new(0, 0, 0);

    /// <summary>
    /// The first letter gives the camp and the second the row, so B means blue in front and back in
    /// the middle: R_B_3 packs to 123, B_F_3 to 213.
    /// </summary>
    public static readonly BattleUnitId R_F_1 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId R_F_2 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId R_F_3 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId R_F_4 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId R_F_5 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId R_B_1 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId R_B_2 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId R_B_3 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId R_B_4 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId R_B_5 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId B_F_1 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId B_F_2 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId B_F_3 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId B_F_4 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId B_F_5 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId B_B_1 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId B_B_2 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId B_B_3 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId B_B_4 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId B_B_5 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order5);

    /// <summary>Camp × 100 + Row × 10 + Order, kept to 8 bits. Camp 3 does not fit.</summary>
    public readonly byte ToByte() => unchecked((byte)((int)Camp * 100 + (int)Row * 10 + (int)Order));

    /// <summary>Inverse of <see cref="ToByte"/> for the twenty named unit slots.</summary>
    public static BattleUnitId FromByte(byte d)
    {
        // Red slots pack to 111 to 125 and blue ones to 211 to 225, so 200 separates the camps.
        var camp = d > 200 ? BattleCamp.蓝方 : BattleCamp.红方;
        // Within a camp the front row ends at 115 or 215 and the back row starts at 121 or 221;
        // the limit falls between them.
        int rowLimit = camp == BattleCamp.红方 ? 120 : 220;
        var row = d > rowLimit ? BattleRow.后排 : BattleRow.前排;
        // Taking off camp and row leaves the order: 214 - 200 - 10 = 4. Bytes outside the named
        // slots wrap instead of throwing, so 0 gives red, front, order 146.
        var order = unchecked((BattleUnitOrder)(byte)(d - (int)camp * 100 - (int)row * 10));
        return new BattleUnitId(camp, row, order);
    }

    /// <summary>True when the camp is a member of <see cref="BattleCamp"/>; row and order are not checked.</summary>
    public readonly bool IsValid() => Camp is BattleCamp.红方 or BattleCamp.蓝方 or BattleCamp.平局;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", Camp, Row, Order);

    public readonly bool Equals(BattleUnitId other) => Camp == other.Camp && Order == other.Order && Row == other.Row;
    public override readonly bool Equals(object? obj) => obj is BattleUnitId other && Equals(other);
    /// <summary>
    /// Each enum is one byte wide, so the shifted parts cannot overlap and different slots get
    /// different hashes.
    /// </summary>
    public override readonly int GetHashCode() => ((int)Camp << 16) | ((int)Row << 8) | (int)Order;
    public static bool operator ==(BattleUnitId a, BattleUnitId b) => a.Equals(b);
    public static bool operator !=(BattleUnitId a, BattleUnitId b) => !a.Equals(b);
}
