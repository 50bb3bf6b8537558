using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>The lists of records a save holds.</summary>
public static class RecordList
{
    /// <summary>Puts a committed record in place of the one of its id, or appends it.</summary>
    public static void Replace<T>(List<T> records, T record) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(record);
        var at = records.FindIndex(r => r.Id == record.Id);
        if (at >= 0)
        {
            records[at] = record;
        }
        else
        {
            records.Add(record);
        }
    }
}
