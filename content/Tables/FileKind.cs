using System.Runtime.InteropServices;

namespace Talvor.Content.Tables;

/// <summary>
/// Whether a path names a regular file (after following links), asked of the system without opening
/// the file: opening a FIFO waits for a writer, and a device can be read without end.
/// </summary>
internal static class FileKind
{
    private const int CurrentDirectory = -100;
    private const uint TypeField = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort Regular = 0x8000;
    private const int ModeOffset = 28;

    /// <summary>True for a regular file; also true where the system cannot say (then the file is opened as usual).</summary>
    public static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path);
        }
        // statx's record has the same layout on every Linux architecture; only its mode is read.
        var record = new byte[256];
        try
        {
            if (Statx(CurrentDirectory, path, 0, TypeField, record) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return File.Exists(path);
        }
        ushort mode = BitConverter.ToUInt16(record, ModeOffset);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
}
