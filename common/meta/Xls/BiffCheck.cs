using System.Buffers.Binary;
using System.Globalization;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Common.Meta.Xls;

/// <summary>
/// Checks that a binary (.xls) workbook is whole: its workbook stream is a run of records in which
/// the workbook's globals and every sheet begin with their start record and close with their end
/// record. A file cut off after a record reads as a shorter workbook otherwise, with no error.
/// </summary>
internal static class BiffCheck
{
    private const ushort End = 0x000A;
    private const ushort BoundSheet = 0x0085;

    /// <summary>Throws a <see cref="WorkbookFormatException"/> when the .xls in <paramref name="file"/> is not whole.</summary>
    public static void Verify(byte[] file)
    {
        byte[] stream;
        if (CompoundFile.IsCompoundFile(file))
        {
            var container = CompoundFile.Open(file);
            // An encrypted .xlsx is a compound file without a workbook stream: nothing to check here.
            byte[]? workbook = container?.Stream("Workbook") ?? container?.Stream("Book");
            if (workbook is null)
            {
                return;
            }
            stream = workbook;
        }
        else if (file.Length >= 4 && IsStart(BinaryPrimitives.ReadUInt16LittleEndian(file)))
        {
            stream = file;
        }
        else
        {
            return;
        }
        Walk(stream);
    }

    private static bool IsStart(ushort type) => type is 0x0009 or 0x0209 or 0x0409 or 0x0809;

    private static void Walk(byte[] stream)
    {
        int depth = 0, at = 0, sheets = 0, closed = 0;
        var starts = new HashSet<int>();
        var sheetStarts = new List<int>();
        while (at + 4 <= stream.Length)
        {
            ushort type = BinaryPrimitives.ReadUInt16LittleEndian(stream.AsSpan(at));
            int length = BinaryPrimitives.ReadUInt16LittleEndian(stream.AsSpan(at + 2));
            if (depth == 0 && type == 0 && length == 0)
            {
                // Padding after the last sheet.
                break;
            }
            if (at + 4 + length > stream.Length)
            {
                throw Cut(string.Create(CultureInfo.InvariantCulture, $"a record at byte {at} runs past the end of the workbook stream"));
            }
            if (IsStart(type))
            {
                starts.Add(at);
                depth++;
            }
            else if (depth == 0)
            {
                throw Cut(string.Create(CultureInfo.InvariantCulture, $"a record at byte {at} stands outside the workbook and its sheets"));
            }
            else if (type == End)
            {
                depth--;
                closed += depth == 0 ? 1 : 0;
            }
            else if (type == BoundSheet && length >= 4)
            {
                sheets++;
                sheetStarts.Add(BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(at + 4)));
            }
            at += 4 + length;
        }
        if (depth != 0 || closed == 0)
        {
            throw Cut("the workbook stream ends before the end record of its last part");
        }
        foreach (int start in sheetStarts)
        {
            if (!starts.Contains(start))
            {
                throw Cut(string.Create(CultureInfo.InvariantCulture, $"a sheet is said to start at byte {start}, which holds no sheet"));
            }
        }
        if (sheets > 0 && closed < sheets + 1)
        {
            throw Cut(string.Create(CultureInfo.InvariantCulture, $"the workbook names {sheets} sheets, but only {closed - 1} are whole"));
        }
    }

    private static WorkbookFormatException Cut(string what) => new($"the .xls workbook is not whole (cut off or damaged): {what}");
}
