using System.IO.Hashing;
using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>
/// The checksum kept beside each stored document (XxHash3 of its bytes, as a signed 64-bit number). SQLite's
/// own checks see a damaged page, not a flipped byte inside a document that still parses: the checksum does,
/// when the document is read.
/// </summary>
internal static class DocumentChecksum
{
    /// <summary>The name under which the saves' connection knows <see cref="Of"/> in SQL (to checksum older rows).</summary>
    public const string SqlFunction = "talvor_document_checksum";

    public static long Of(ReadOnlySpan<byte> document) => unchecked((long)XxHash3.HashToUInt64(document));

    /// <summary>Checks <paramref name="document"/> against the checksum in column <paramref name="ordinal"/> of <paramref name="row"/>.</summary>
    /// <exception cref="DamagedSaveException">The checksum is missing or differs.</exception>
    public static void Check(string table, byte[] document, SqliteDataReader row, int ordinal)
    {
        if (row.IsDBNull(ordinal) || row.GetInt64(ordinal) != Of(document))
        {
            throw new DamagedSaveException(table, row.IsDBNull(ordinal) ? "has no checksum" : "does not match its checksum");
        }
    }
}
