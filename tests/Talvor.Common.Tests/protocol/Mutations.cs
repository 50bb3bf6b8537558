namespace Talvor.Common.Tests.Protocol;

/// <summary>Seeded damage to codec messages, for runs that feed readers hostile bytes.</summary>
internal static class Mutations
{
    /// <summary>Small damage of the kinds that matter: changed bytes (often a tag), cuts, insertions, repeats, or noise.</summary>
    public static byte[] Mutate(Random r, byte[] bytes)
    {
        var list = bytes.ToList();
        switch (r.Next(7))
        {
            case 0:
                return bytes;
            case 1:
                for (var n = r.Next(1, 3); n > 0 && list.Count > 0; n--)
                    list[r.Next(list.Count)] = (byte)r.Next(256);
                break;
            case 2:
                for (var n = r.Next(1, 3); n > 0 && list.Count > 0; n--)
                    list[r.Next(list.Count)] = (byte)r.Next(24); // most likely a tag somewhere
                break;
            case 3:
                list = list.Take(r.Next(list.Count + 1)).ToList();
                break;
            case 4:
                list.InsertRange(r.Next(list.Count + 1), Enumerable.Range(0, r.Next(1, 4)).Select(_ => (byte)r.Next(256)));
                break;
            case 5:
                if (list.Count > 0)
                {
                    var start = r.Next(list.Count);
                    list.AddRange(list.Skip(start).Take(r.Next(1, 12)).ToList());
                }
                break;
            default:
                list = Enumerable.Range(0, r.Next(24)).Select(i => (byte)(i % 2 == 0 ? r.Next(1, 20) : r.Next(256))).ToList();
                break;
        }
        return list.ToArray();
    }
}
