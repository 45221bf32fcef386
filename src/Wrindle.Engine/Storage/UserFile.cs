using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Storage;

/// <summary>
/// Reads a file the player can put in the data folder (a tuning document, an override). Only a
/// regular file is read, never more than a bound of bytes actually read: a pipe in its place would
/// hang the start at opening, and a link to a device would read without end whatever size it states.
/// </summary>
public static class UserFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>
    /// The file's text as UTF-8, or null when it does not exist or is refused: not a regular file,
    /// longer than <paramref name="maxBytes"/>, or unreadable. A refusal is logged in one line that
    /// starts with <paramref name="who"/>.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, string who)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (!IsRegularFile(path))
            {
                Log.Error(who + ": " + path + " is not a regular file; ignored");
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var bytes = new MemoryStream();
            var buffer = new byte[16384];
            while (true)
            {
                var n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length));
                if (n == 0)
                {
                    break;
                }

                bytes.Write(buffer, 0, n);
                if (bytes.Length > maxBytes)
                {
                    Log.Error(who + ": " + path + " is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes; ignored");
                    return null;
                }
            }

            return new UTF8Encoding(false, false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(who + ": cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>True for a regular file, following links; false for a pipe, a device, a socket or a folder.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx lays its record out the same on every architecture, unlike stat.
            var record = new byte[256];
            if (statx(AtCurrentFolder, path, 0, StatxType, record) != 0)
            {
                return false;
            }

            return (BitConverter.ToUInt16(record, ModeOffset) & TypeMask) == RegularFile;
        }

        // Elsewhere the runtime's own view: anything that is no folder and states a size.
        var info = new FileInfo(path);
        return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] statxbuf);
}
