using System.Globalization;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Model;
using static Talvor.Common.Tests.ProbeProcess;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// Stores date-times through a <see cref="StoredRecord"/> in the local time zone of the process that
/// runs it and reports what was stored and what was read back. Tests run it in a child process whose
/// TZ is set, so the zone is real for the storage code and no other test sees it.
/// </summary>
public static class StorageTimeProbe
{
    public const string Command = "storage-time";

    /// <summary>One stored date-time: the stored milliseconds and both read-backs.</summary>
    public sealed record Result(long StoredUtc, long StoredLocal, DateTime ReadAsUtc, DateTime ReadAsLocal);

    /// <summary>Child side: one input "TICKS:KIND" per argument, one result line per input.</summary>
    public static int Run(string[] inputs, TextWriter output)
    {
        RecordStorage.Register();
        output.WriteLine("zone " + TimeZoneInfo.Local.Id);
        foreach (var input in inputs)
        {
            var value = ParseTime(input);
            var document = new StoredRecord { CreatedAt = value, UpdatedAt = value }.ToBsonDocument();
            var back = BsonSerializer.Deserialize<StoredRecord>(document);
            output.WriteLine(string.Join(' ',
                document[nameof(StoredRecord.CreatedAt)].AsBsonDateTime.MillisecondsSinceEpoch.ToString(CultureInfo.InvariantCulture),
                document[nameof(StoredRecord.UpdatedAt)].AsBsonDateTime.MillisecondsSinceEpoch.ToString(CultureInfo.InvariantCulture),
                FormatTime(back.CreatedAt), FormatTime(back.UpdatedAt)));
        }
        return 0;
    }

    /// <summary>Parent side: runs the probe with the local zone <paramref name="zoneId"/>.</summary>
    public static IReadOnlyList<Result> InZone(string zoneId, IReadOnlyList<DateTime> values)
    {
        var lines = ProbeProcess.LinesInZone("storage", Command, values.Select(FormatTime).ToList(), zoneId);
        return lines.Select(line =>
        {
            var f = line.Split(' ');
            return new Result(long.Parse(f[0], CultureInfo.InvariantCulture), long.Parse(f[1], CultureInfo.InvariantCulture), ParseTime(f[2]), ParseTime(f[3]));
        }).ToList();
    }
}
