using System.Diagnostics;

namespace Foilhaven.Engine.Tests.Storage;

/// <summary>A test that mounts a <see cref="SmallDisk"/>: it runs as root (CI, the team's machines) and is skipped, with the reason, elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() { if (!SmallDisk.CanMount) Skip = SmallDisk.WhyNot; }
}

/// <inheritdoc cref="SmallDiskFactAttribute"/>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute() { if (!SmallDisk.CanMount) Skip = SmallDisk.WhyNot; }
}

/// <summary>
/// A tiny disk of its own (a tmpfs), so a test can fill it for real and free part of it again.
/// Mounting needs root, as on CI and the team's machines.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private FileStream? filler;

    /// <summary>Mounting a tmpfs needs root on Linux.</summary>
    public static bool CanMount => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public const string WhyNot = "needs root on Linux to mount a small disk (CI runs as root)";

    public SmallDisk(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "foilhaven-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free block.</summary>
    public void Fill()
    {
        filler ??= new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    /// <summary>Gives back this many kilobytes of what <see cref="Fill"/> took.</summary>
    public void Free(int kilobytes) => filler!.SetLength(Math.Max(0, filler.Length - kilobytes * 1024L));

    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    public void Dispose()
    {
        filler?.Dispose();
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Makes one existing file read-only for everyone, root included, until disposed.</summary>
    public static IDisposable ReadOnly(string file)
    {
        Run("mount", "--bind", file, file);
        Run("mount", "-o", "remount,bind,ro", file);
        return new Unmount(file);
    }

    private sealed class Unmount(string path) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            Run("umount", path);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({err.Trim()}); these tests need root to mount a small disk");
    }
}
