using System.Runtime.InteropServices;

namespace Foilhaven.Service.Tests;

/// <summary>Files that are not regular files: a link to an endless device, and a FIFO no one writes to.</summary>
public static class UnusualFiles
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts a special file of <paramref name="kind"/> ("zero" or "fifo") at <paramref name="path"/>, replacing what is there.</summary>
    public static void Make(string path, string kind)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo":
                if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                break;
            default: throw new ArgumentException(kind);
        }
    }
}
