/*
 * Compares the table indexes with a plain list that is searched from the front. The main test
 * applies a random sequence of changes both to the static table and to the list, and after each
 * step asks both for a range of ids and names. The indexes are created once and live as long as
 * the table, so they have to follow changes made through MetaTable as well as changes made
 * directly on ItemList. A second test alters a key field where the list cannot notice it.
 */
using CsCheck;
using Talvor.Common.Meta;

namespace Talvor.Common.Tests.Meta;

/// <summary>The indexes answer exactly what a scan of the table in filing order would.</summary>
[Collection(MetaCollection.Name)]
public class MetaIndexTests
{
    // A row type of its own, so these tests share no table with the others.
    private sealed class Row(int id, string? name)
    {
        /// <summary>
        /// Plain mutable fields, so that a key can change without the list or an index being told.
        /// </summary>
        public int Id = id;
        public string? Name = name;
    }

    private static readonly MetaIndex<Row, int> byId = MetaTable<Row>.CreateIndex(r => r.Id);
    private static readonly MetaIndex<Row, string> byName = MetaTable<Row>.CreateIndex(r => r.Name);

    private enum Op { Append, Replace, Set, KeepFirst, InsertAtStart, RemoveAt, Clear }

    [Fact]
    public void LookupsAndFilingMatchLinearScansUnderAnySequenceOfChanges()
    {
        // Ids run from 0 to 6 and names from 0 to 5 over as many as 60 steps, so repeated keys are
        // frequent. Those are the cases where the first match matters.
        var ops = Gen.Select(Gen.Enum<Op>(), Gen.Int[0, 6], Gen.Int[0, 5], Gen.Int[0, 40]).Array[1, 60];
        ops.Sample(sequence =>
        {
            var list = MetaTable<Row>.ItemList;
            // The table is static and still holds the rows of the previous sample, so each sample
            // starts by clearing it.
            list.Clear();
            var expected = new List<Row>();
            foreach (var (op, id, nameNo, at) in sequence)
            {
                // Name number 5 becomes null, which makes null a key that the name index has to
                // find too.
                var row = new Row(id, nameNo == 5 ? null : "名" + nameNo);
                switch (op)
                {
                    case Op.Append:
                        // Insert does not look at the key, so this step can file a second row with
                        // an id already present.
                        MetaTable<Row>.Insert(row);
                        expected.Add(row);
                        break;
                    case Op.Replace:
                        // The return value is true when the row was appended. The expected side is
                        // worked out from the list before it is changed below.
                        Assert.Equal(expected.FindIndex(r => r.Id == id) < 0, MetaTable<Row>.ReplaceOrAppend(byId, row));
                        int found = expected.FindIndex(r => r.Id == id);
                        if (found >= 0) expected[found] = row; else expected.Add(row);
                        break;
                    case Op.KeepFirst:
                        bool isNew = expected.FindIndex(r => r.Id == id) < 0;
                        // Unlike Replace, a row with a known id is dropped here and the earlier
                        // one stays.
                        Assert.Equal(isNew, MetaTable<Row>.AppendIfNew(byId, row));
                        if (isNew) expected.Add(row);
                        break;
                    // The guard avoids a modulo by zero: on an empty list no case matches and the
                    // step is skipped. The same holds for RemoveAt.
                    case Op.Set when expected.Count > 0:
                        list[at % expected.Count] = row;
                        expected[at % expected.Count] = row;
                        break;
                    case Op.InsertAtStart:
                        list.Insert(0, row);
                        expected.Insert(0, row);
                        break;
                    case Op.RemoveAt when expected.Count > 0:
                        list.RemoveAt(at % expected.Count);
                        expected.RemoveAt(at % expected.Count);
                        break;
                    // Clearing needs at to be 0 as well, so that many sequences can build up a
                    // longer table.
                    case Op.Clear when at == 0:
                        list.Clear();
                        expected.Clear();
                        break;
                }
                // The loop covers all seven ids. For names, 6 asks for null and 名5 is never filed,
                // so a lookup without a match is checked at each step.
                for (int k = 0; k < 7; k++)
                {
                    Assert.Same(expected.Find(r => r.Id == k), byId.First(k));
                    string? name = k == 6 ? null : "名" + k;
                    Assert.Equal(expected.FindIndex(r => r.Name == name), byName.IndexOf(name));
                }
            }
            // Row has no equality of its own, so this compares the same objects in the same order.
            // One thread is required because the samples share the static table.
            Assert.Equal(expected, list);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void AFieldChangedBehindTheIndexIsAnsweredByAScan()
    {
        var list = MetaTable<Row>.ItemList;
        list.Clear();
        var first = new Row(1, "关羽");
        MetaTable<Row>.Insert(first);
        MetaTable<Row>.Insert(new Row(2, "张飞"));
        // This lookup goes through the index while the name still matches, so the change below
        // leaves the index holding an outdated key.
        Assert.Same(first, byName.First("关羽"));
        first.Name = "关云长";
        Assert.Null(byName.First("关羽"));
        // The unchanged row is still found at its position after the stale lookup.
        Assert.Equal(1, byName.IndexOf("张飞"));
    }
}
