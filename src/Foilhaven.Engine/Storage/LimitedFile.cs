using System.Runtime.InteropServices;
using System.Text;

namespace Foilhaven.Engine.Storage;

/// <summary>A file from outside the game that cannot be used; the message says why in a few words.</summary>
public sealed class LimitedFileException(string problem) : IOException(problem);

/// <summary>
/// The one way the game reads a whole file that someone else wrote (the designers' content, the saved
/// notifications, a tester's script): only a plain file is opened, and reading stops at the limit. A link
/// to a device such as /dev/zero would otherwise fill memory, and a named pipe would hang the start.
/// </summary>
public static class LimitedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text as UTF-8 (a leading byte-order mark is dropped); invalid UTF-8 is refused, not replaced.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            int at = e.Index >= 0 ? e.Index : 0;
            throw new LimitedFileException($"is not valid UTF-8 (at byte {at + (bytes.Length - span.Length)})");
        }
    }

    /// <summary>The file's bytes; throws <see cref="LimitedFileException"/> when it is missing, not a plain file or above the limit.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        CheckPlainFile(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            // The length said is only a hint (a file may grow, /proc says 0); the limit is kept while reading.
            long said = stream.CanSeek ? stream.Length : 0;
            if (said > maxBytes) throw TooLarge(maxBytes);
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(said + 1, 4096))];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > maxBytes) throw TooLarge(maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) break;
                filled += n;
                if (filled > maxBytes) throw TooLarge(maxBytes);
            }
            Array.Resize(ref buffer, filled);
            return buffer;
        }
        catch (Exception e) when (e is IOException and not LimitedFileException or UnauthorizedAccessException)
        {
            throw new LimitedFileException($"cannot be read ({e.Message})");
        }
    }

    private static LimitedFileException TooLarge(long maxBytes) => new($"is larger than {maxBytes} bytes");

    private static void CheckPlainFile(string path)
    {
        if (Directory.Exists(path)) throw new LimitedFileException("is a folder, not a file");
        if (!File.Exists(path)) throw new LimitedFileException("not found");
        if (!OperatingSystem.IsWindows())
        {
            int type = UnixFileType(path);
            if (type != UnixRegular)
                throw new LimitedFileException(type switch
                {
                    UnixFifo => "is a named pipe, not a file",
                    UnixCharDevice or UnixBlockDevice => "is a device, not a file",
                    UnixSocket => "is a socket, not a file",
                    _ => "is not a plain file",
                });
        }
        else if ((File.GetAttributes(path) & FileAttributes.Device) != 0)
        {
            throw new LimitedFileException("is a device, not a file");
        }
    }

    // The runtime's own portable stat (links followed); its mode carries the file type in the usual bits.
    private const int UnixTypeMask = 0xF000, UnixRegular = 0x8000, UnixFifo = 0x1000, UnixCharDevice = 0x2000,
        UnixBlockDevice = 0x6000, UnixSocket = 0xC000;

    private static int UnixFileType(string path)
    {
        var status = new byte[256]; // larger than the runtime's FileStatus; the mode is its second field
        if (SystemNativeStat(path, status) != 0)
            throw new LimitedFileException("cannot be read (it vanished or is out of reach)");
        return BitConverter.ToInt32(status, 4) & UnixTypeMask;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] output);
}
