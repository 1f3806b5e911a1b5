using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Foilhaven.Service;

/// <summary>
/// Reads the operator's files: only regular files (after following links), never more than a limit. A link
/// to /dev/zero would otherwise fill memory, and a FIFO would hold the request that opened it forever.
/// </summary>
public static class RegularFile
{
    /// <summary>The file's bytes and when it was last written.</summary>
    public sealed record Contents(byte[] Bytes, DateTime LastWriteUtc);

    /// <summary>
    /// Opens <paramref name="path"/> for reading, refusing anything but a regular file with a
    /// <see cref="ContentException"/> that names it; a missing file is a <see cref="FileNotFoundException"/>.
    /// The type is checked on Linux, where the service runs; elsewhere only the size limit holds.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        var handle = OperatingSystem.IsLinux() ? OpenWithoutWaiting(path) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        try { return new FileStream(handle, FileAccess.Read, bufferSize: 0); }
        catch { handle.Dispose(); throw; }
    }

    /// <summary>Reads the whole of an opened file, refusing it (named) when it holds more than <paramref name="maxBytes"/>.</summary>
    public static Contents ReadAll(FileStream file, string name, int maxBytes)
    {
        var written = File.GetLastWriteTimeUtc(file.SafeFileHandle);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(file.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new ContentException($"{name}: larger than {maxBytes / 1024} KB");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = file.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new ContentException($"{name}: larger than {maxBytes / 1024} KB");
        return new Contents(buffer[..total], written);
    }

    /// <summary>Opens and reads in one go.</summary>
    public static Contents Read(string path, int maxBytes)
    {
        using var f = OpenRead(path);
        return ReadAll(f, Path.GetFileName(path), maxBytes);
    }

    // Opened without blocking, so a FIFO with no writer is seen for what it is instead of waited on; the
    // type is then asked of the open file itself, so nothing can be swapped in between.
    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int NoEntry = 2, Denied = 13;
            if (errno == NoEntry) throw new FileNotFoundException($"{Path.GetFileName(path)}: missing from {Path.GetDirectoryName(path)}", path);
            if (errno == Denied) throw new UnauthorizedAccessException($"{Path.GetFileName(path)}: not readable");
            throw new IOException($"{Path.GetFileName(path)}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegular(fd))
        {
            handle.Dispose();
            throw new ContentException($"{Path.GetFileName(path)}: not a regular file");
        }
        return handle;
    }

    private static bool IsRegular(int fd)
    {
        const int EmptyPath = 0x1000;
        const uint TypeWanted = 0x1;
        const ushort TypeMask = 0xF000, Regular = 0x8000;
        // struct statx has one layout on every Linux architecture; the mode is the 16 bits at byte 28.
        var buffer = new byte[256];
        if (statx(fd, "", EmptyPath, TypeWanted, buffer) != 0)
            throw new IOException($"the type of a file could not be read ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        ushort mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
