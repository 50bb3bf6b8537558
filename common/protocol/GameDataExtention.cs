/*
 * Turns a list of records into a list of their byte-keyed dictionaries, going through the
 * non-generic IList, so element types are checked only at run time.
 */
using System.Collections;
using System.Globalization;

namespace Talvor.Common.Protocol;

public static class GameDataExtention
{
    /// <summary>Each element's <see cref="IGameDataContract.ToDictionary"/>, in order.</summary>
    public static List<Dictionary<byte, object?>> ToDicList(this IList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<Dictionary<byte, object?>>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            // A null element fails this test too and is reported as missing; one bad element means
            // no result at all.
            if (list[i] is not IGameDataContract contract)
                throw new InvalidCastException(string.Create(CultureInfo.InvariantCulture, $"element {i} of the list is {list[i]?.GetType().FullName ?? "missing"}, not an {nameof(IGameDataContract)}"));
            result.Add(contract.ToDictionary());
        }
        return result;
    }
}
