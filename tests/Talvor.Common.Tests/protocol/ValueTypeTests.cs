/*
 * Checks the small value types of the game: vectors, boxes, battle unit slots and land cells with
 * their regions. Most tests compare hand-worked numbers at the edges, where an inclusive bound, a
 * tolerance or a byte's range decides the result. The last two tests pin the declared fields and
 * the grid constants, which other code relies on for layout. The values are built afresh in each
 * case, so no test needs another to run first.
 */
using Talvor.Client.Common;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Protocol;

public class ValueTypeTests
{
    /// <summary>
    /// Z takes no part. In the first row X and Y differ by 3 and 4, giving 5, although Z differs by
    /// 99.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 99f, 0f, 0f, 0f, 5f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, -50f, 0f)]
    [InlineData(-3f, 0f, 0f, 0f, 4f, 0f, 5f)]
    public void DistanceIsPlanar(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vector.Distance(new Vector(ax, ay, az), new Vector(bx, by, bz)));

    /// <summary>
    /// Five units exactly still count as the same place, and 5.0001 does not. The other point lies
    /// at Z 1000, so height is ignored here too.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(5.0001f, 0f, false)]
    [InlineData(0f, -5f, true)]
    [InlineData(0f, 5.0001f, false)]
    public void IsSameAllowsFiveUnitsInclusive(float dx, float dy, bool expected) =>
        Assert.Equal(expected, new Vector(10f, 10f, 0f).IsSame(new Vector(10f + dx, 10f + dy, 1000f)));

    /// <summary>
    /// The tolerance of 1e-6 itself is already not zero. Negative components are judged by their
    /// size, and one component at the tolerance is enough to fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9.9e-7f, -9.9e-7f, 0f, true)]
    [InlineData(1e-6f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1e-6f, false)]
    public void IsZeroNeedsEveryComponentStrictlyBelowTolerance(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, new Vector(x, y, z).IsZero);

    [Fact]
    public void VectorArithmeticAndText()
    {
        var a = new Vector(1f, 2f, 3f);
        // The two-argument constructor leaves Z at 0, which is why the sum and the difference
        // below both keep a's Z of 3.
        var b = new Vector(0.5f, -1f);
        Assert.Equal(new Vector(1.5f, 1f, 3f), a + b);
        Assert.Equal(new Vector(0.5f, 3f, 3f), a - b);
        Assert.Equal(new Vector(-1f, -2f, -3f), -a);
        Assert.Equal(new Vector(2f, 4f, 6f), a * 2);
        Assert.Equal(new Vector(0.5f, 1f, 1.5f), a * 0.5f);
        Assert.Equal(new Vector(0.5f, 1f, 1.5f), a / 2);
        // Float division by zero gives infinity and does not throw, so a bad divisor shows up only
        // in the result.
        Assert.True(float.IsPositiveInfinity((a / 0).X));
        // Len2 is the squared length: 1 + 4 + 9 = 14, with no root taken.
        Assert.Equal(14f, a.Len2);
        Assert.Equal(new Vector(1f, 2f, 3f), Vector.Max(a, Vector.Zero));
        // Each component is chosen on its own, so the result (0.5, -1, 0) need not equal either
        // argument in general.
        Assert.Equal(new Vector(0.5f, -1f, 0f), Vector.Min(a, b));
        Assert.Equal(a, new Vector(a));
        Assert.Equal("V(0.50, 1.25, -3.00)", new Vector(0.5f, 1.25f, -3f).ToString());
        Assert.Equal("V(1.00, -2.50, 0.00)", new Vector(1f, -2.5f).ToString());
    }

    [Fact]
    public void CreateFromPointsSpansEveryPointInAnyOrder()
    {
        // One point gives a box of size zero at that point. Growing a box from the origin would
        // fail here, as Min would be zero and not (1, 2, 3).
        var single = BoundingBox.CreateFromPoints([new Vector(1f, 2f, 3f)]);
        Assert.Equal(new Vector(1f, 2f, 3f), single.Min);
        Assert.Equal(new Vector(1f, 2f, 3f), single.Max);
        Assert.Equal(Vector.Zero, single.Size);

        // The larger X comes first in one array and last in the other, so both the lower and the
        // upper bound must be updated by later points.
        foreach (var points in new[] { new[] { new Vector(5f, 0f, 0f), new Vector(1f, 0f, 0f) }, [new Vector(1f, 0f, 0f), new Vector(5f, 0f, 0f)] })
        {
            var box = BoundingBox.CreateFromPoints(points);
            Assert.Equal((1f, 5f), (box.Min.X, box.Max.X));
        }

        Assert.Equal("points", Assert.Throws<ArgumentNullException>(() => BoundingBox.CreateFromPoints(null!)).ParamName);
        // For an empty list the word is the whole message, not the parameter name, so the two
        // failures are told apart by exception type and by where the word stands.
        Assert.Equal("points", Assert.Throws<ArgumentException>(() => BoundingBox.CreateFromPoints([])).Message);
    }

    /// <summary>
    /// The second row is the far corner itself and counts as inside. The third lies far above the
    /// box, so only the flat check, which leaves out Z, accepts it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, true)]
    [InlineData(10f, 20f, 1.5f, true, true)]
    [InlineData(5f, 20f, 99f, false, true)]
    [InlineData(10.01f, 5f, 1f, false, false)]
    [InlineData(5f, -0.01f, 1f, false, false)]
    public void ContainsIncludesTheFaces(float x, float y, float z, bool contains, bool contains2d)
    {
        var box = new BoundingBox(Vector.Zero, new Vector(10f, 20f, 1.5f));
        Assert.Equal(contains, box.Contains(new Vector(x, y, z)));
        Assert.Equal(contains2d, box.Contains2d(new Vector(x, y, z)));
    }

    [Fact]
    public void IntersectAndUnion()
    {
        var a = new BoundingBox(Vector.Zero, new Vector(2f, 2f, 2f));
        var b = new BoundingBox(new Vector(1f, 1f, 1f), new Vector(3f, 3f, 3f));
        var far = new BoundingBox(new Vector(5f, 5f, 5f), new Vector(6f, 6f, 6f));

        // The overlap takes the larger lower corner and the smaller upper one: 0 to 2 and 1 to 3
        // give 1 to 2.
        var both = a.IntersectWith(b);
        Assert.Equal((new Vector(1f, 1f, 1f), new Vector(2f, 2f, 2f)), (both.Min, both.Max));
        var union = a.UnionWith(far);
        Assert.Equal((Vector.Zero, new Vector(6f, 6f, 6f)), (union.Min, union.Max));
        // Boxes that do not touch yield an invalid box and no exception, so callers must ask
        // IsValid before using an intersection. A box of size zero is valid, while one reversed
        // axis makes a box invalid.
        Assert.False(a.IntersectWith(far).IsValid());
        Assert.True(new BoundingBox(Vector.Zero, Vector.Zero).IsValid());
        Assert.False(new BoundingBox(Vector.Zero, new Vector(1f, 1f, -1f)).IsValid());
    }

    [Fact]
    public void BoxPrintsItsFullTypeNameAndShortestNumbers() =>
        Assert.Equal("Talvor.Client.Common.BoundingBox(0,0,0)(10,20,1.5)",
            new BoundingBox(Vector.Zero, new Vector(10f, 20f, 1.5f)).ToString());

    /// <summary>
    /// The byte is camp * 100 + row * 10 + order. B_F_2 is camp 2, row 1, order 2, hence 212.
    /// </summary>
    public static TheoryData<BattleUnitId, byte, string> UnitSlots => new()
    {
        { BattleUnitId.R_F_1, 111, "红方_前排_Order1" },
        { BattleUnitId.R_F_5, 115, "红方_前排_Order5" },
        { BattleUnitId.R_B_3, 123, "红方_后排_Order3" },
        { BattleUnitId.B_F_2, 212, "蓝方_前排_Order2" },
        { BattleUnitId.B_B_1, 221, "蓝方_后排_Order1" },
        { BattleUnitId.B_B_5, 225, "蓝方_后排_Order5" },
    };

    [Theory]
    [MemberData(nameof(UnitSlots))]
    public void NamedSlotsSurviveTheirByteForm(BattleUnitId id, byte expected, string text)
    {
        Assert.Equal(expected, id.ToByte());
        Assert.Equal(id, BattleUnitId.FromByte(id.ToByte()));
        Assert.Equal(text, id.ToString());
        Assert.True(id.IsValid());
    }

    [Fact]
    public void AllTwentySlotsRoundTrip()
    {
        // Two camps, two rows and five orders make the twenty slots. The third camp is left out
        // because its sums start above 255 and do not fit a byte.
        foreach (var camp in new[] { BattleCamp.红方, BattleCamp.蓝方 })
        {
            foreach (var row in new[] { BattleRow.前排, BattleRow.后排 })
            {
                for (byte order = 1; order <= 5; order++)
                {
                    var id = new BattleUnitId(camp, row, (BattleUnitOrder)order);
                    Assert.Equal(id, BattleUnitId.FromByte(id.ToByte()));
                }
            }
        }
    }

    [Fact]
    public void NilAndOutOfSlotValuesDoNotRoundTrip()
    {
        Assert.Equal(0, BattleUnitId.Nil.ToByte());
        Assert.Equal("0_0_0", BattleUnitId.Nil.ToString());
        Assert.False(BattleUnitId.Nil.IsValid());
        var back = BattleUnitId.FromByte(0);
        // Zero is not a slot, but FromByte decodes it without an error. Camp and row become 1, and
        // the order is 0 - 110, which wraps to 146 in a byte.
        Assert.Equal((BattleCamp.红方, BattleRow.前排, (BattleUnitOrder)146), (back.Camp, back.Row, back.Order));
        Assert.NotEqual(BattleUnitId.Nil, back);
        Assert.True(new BattleUnitId(BattleCamp.平局, BattleRow.前排, BattleUnitOrder.Order1).IsValid());
        // 3 * 100 + 10 + 1 = 311, which wraps to 55. IsValid is true for this value all the same,
        // so it does not promise that the byte form can be read back.
        Assert.Equal(unchecked((byte)311), new BattleUnitId(BattleCamp.平局, BattleRow.前排, BattleUnitOrder.Order1).ToByte());
        Assert.True(BattleUnitId.R_F_1 != BattleUnitId.R_F_2);
    }

    /// <summary>
    /// A region is five cells wide and four high, counted from 1. Cell (12, 9) gives 12 / 5 + 1 = 3
    /// and 9 / 4 + 1 = 3, printed C3. Cell (-1, -1) must land in region 0, which plain integer
    /// division plus one would not give, as C# rounds toward zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, "X:0,Y:0", "A1")]
    [InlineData(4, 3, 1, 1, "X:4,Y:3", "A1")]
    [InlineData(5, 4, 2, 2, "X:5,Y:4", "B2")]
    [InlineData(9, 7, 2, 2, "X:9,Y:7", "B2")]
    [InlineData(12, 9, 3, 3, "X:12,Y:9", "C3")]
    [InlineData(-1, -1, 0, 0, "X:-1,Y:-1", "00")]
    [InlineData(499, 103, 100, 26, "X:499,Y:103", "Z100")]
    public void CellsLieInTheirRegion(short x, short y, byte regionX, byte regionY, string text, string regionText)
    {
        var cell = new LandVector(x, y);
        Assert.Equal(new LandRegion(regionX, regionY), cell.Region);
        Assert.False(cell.InUse);
        Assert.Equal(text, cell.ToString());
        Assert.Equal(regionText, cell.Region.ToString());
    }

    [Fact]
    public void CellEqualityLooksAtInUseAndDistanceIsEuclidean()
    {
        var a = new LandVector(3, 4);
        var b = new LandVector(3, 4) { InUse = true };
        Assert.True(a == new LandVector(3, 4));
        Assert.True(a != b);
        Assert.Equal(5.0, a.Distance(new LandVector(0, 0)));
        Assert.Equal("X:12,Y:9", LandVector.GetLvName(12, 9));

        var asClass = b.LandVectorClass();
        Assert.Equal((3, 4), (asClass.X, asClass.Y));
        // The class form holds just X and Y, so InUse is lost on the way: b was in use, but what
        // comes back equals the unused a.
        Assert.Equal(a, asClass.LandVector());
    }

    /// <summary>
    /// The letter comes from RegionY and the number from RegionX, the reverse of the argument
    /// order. Past 26 there is no letter, so 27 is printed as a number and runs into the 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "A3")]
    [InlineData(1, 26, "Z1")]
    [InlineData(3, 27, "273")]
    public void RegionPrintsLetterThenNumber(byte regionX, byte regionY, string expected) =>
        Assert.Equal(expected, new LandRegion(regionX, regionY).ToString());

    public static TheoryData<Type, string> DeclaredFields => new()
    {
        { typeof(Vector), "X:Single Y:Single Z:Single" },
        { typeof(BoundingBox), "Max:Vector Min:Vector" },
        { typeof(BattleUnitId), "Camp:BattleCamp Order:BattleUnitOrder Row:BattleRow" },
        { typeof(LandVector), "X:Int16 Y:Int16 InUse:Boolean Region:LandRegion" },
        { typeof(LandRegion), "RegionX:Byte RegionY:Byte" },
        { typeof(LandVectorClass), "X:Int16 Y:Int16" },
        { typeof(IntItem), "Id:Byte V:Int32" },
        { typeof(ByteItem), "Id:Byte V:Byte" },
        { typeof(IntIntItem), "Id:Int32 V:Int32" },
        { typeof(PropItem), "Id:Int16 Amount:Int32 IsBind:Boolean" },
        { typeof(PropRequirementItem), "PropTypeId:Int16 RequirementAmount:Int32 RealAmount:Int32" },
    };

    /// <summary>Members, their widths and their declared order (which the record mappers follow).</summary>
    [Theory]
    [MemberData(nameof(DeclaredFields))]
    public void ValueTypesDeclareTheirFieldsInOrder(Type type, string expected)
    {
        // Auto-properties are stored in private fields named like <X>k__BackingField, so
        // non-public fields are included and the part between the brackets is taken. Reflection
        // promises no order, hence the sort by metadata token, which follows the declaration.
        var fields = type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name) + ":" + f.FieldType.Name);
        Assert.Equal(expected, string.Join(" ", fields));
    }

    [Fact]
    public void GridConstants()
    {
        // Five columns times 100 and four rows times 26 give 500 by 104 cells, so (499, 103),
        // tested above, is the last one.
        Assert.Equal((4, 5, 26, 100), (LandVector.RowInRegion, LandVector.ColumnInRegion, LandVector.RegionANumber, LandVector.RegionBNumber));
        // Ordinary static fields, set when the type is first used: not constants compiled into callers.
        Assert.All(new[] { "RowInRegion", "ColumnInRegion", "RegionANumber", "RegionBNumber" }, name =>
        {
            var field = typeof(LandVector).GetField(name)!;
            Assert.True(field.IsStatic && !field.IsLiteral && field.FieldType == typeof(byte), name);
        });
        Assert.Equal(1e-6f, Vector.TOLERANCE);
        Assert.Equal(26, (int)RegionY.Z);
    }
}
