using System.Diagnostics;
using Raylib_cs;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// Plays the real game in a window on a virtual screen of its own (Xvfb) with a script, and reads the
/// pictures it takes. CI installs Xvfb before the tests run.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly Process xvfb;
    public string Display { get; }
    public string Folder { get; } = Directory.CreateTempSubdirectory("fh-window").FullName;

    public WindowRun()
    {
        string? server = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Assert.True(server != null, "the window tests need Xvfb (apt-get install xvfb); .ci/run installs it");
        // Xvfb picks a free display itself and names it once it is ready, so parallel runs never collide.
        xvfb = Process.Start(new ProcessStartInfo(server!, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(60_000) && int.TryParse(line.Result, out _), "Xvfb did not start");
        Display = ":" + line.Result!.Trim();
    }

    /// <summary>Runs the game with the script's lines; returns its standard output.</summary>
    public string Play(IEnumerable<string> script, int seed = 5, string extra = "")
    {
        var file = Path.Combine(Folder, "script.txt");
        File.WriteAllLines(file, script);
        var data = Path.Combine(Folder, "data");
        var dll = Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --script \"{file}\" --data-dir \"{data}\" --seed {seed} {extra}")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Folder };
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // Generous: a shared machine under load draws a software-rendered window slowly.
        if (!p.WaitForExit(600_000)) { p.Kill(true); Assert.Fail("the game did not finish its script in 10 minutes"); }
        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {output.Result}\n{err.Result}");
        return output.Result;
    }

    public string Shot(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>Where the navigation bar's shop button and the shop's buy button stand in a 1280 by 720 window.</summary>
    public static (System.Numerics.Vector2 Shop, System.Numerics.Vector2 Buy) ShopButtons()
    {
        var game = Foilhaven.Game.SceneBuilding.RunningGame.Start(new Foilhaven.Game.SceneBuilding.GameSetup { Seed = 1, ScreenSize = new(1280, 720) });
        var scene = game.Scene;
        var ctx = game.Context;
        var driver = new Foilhaven.Engine.Testing.SceneDriver(game.Runner, (Foilhaven.Engine.ManualClock)game.Clock);
        ctx.Game.inShop = true; // lays the shop's panels out
        driver.Frames(2);
        System.Numerics.Vector2 Window(string name)
        {
            var p = driver.ScreenPointOf(scene.AllObjects().First(o => o.Name == name))!.Value;
            return new System.Numerics.Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }
        return (Window(Foilhaven.Game.SceneBuilding.ShopScene.ShopButtonName), Window("Card Buy Button"));
    }

    /// <summary>A picture's pixels as RGB bytes, row by row from the top-left.</summary>
    public static (int Width, int Height, byte[] Rgb) Load(string png)
    {
        Assert.True(File.Exists(png), $"no picture {png}");
        var img = Raylib.LoadImage(png);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, rgb.Length).CopyTo(rgb); }
            return (img.Width, img.Height, rgb);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Mean absolute colour difference (0 to 255) of two pictures in a square around a point.</summary>
    public static double Difference((int Width, int Height, byte[] Rgb) a, (int Width, int Height, byte[] Rgb) b, int x, int y, int half = 4)
    {
        double sum = 0; int n = 0;
        for (int yy = Math.Max(0, y - half); yy <= Math.Min(a.Height - 1, y + half); yy++)
        for (int xx = Math.Max(0, x - half); xx <= Math.Min(a.Width - 1, x + half); xx++)
        for (int c = 0; c < 3; c++)
        {
            int i = (yy * a.Width + xx) * 3 + c;
            sum += Math.Abs(a.Rgb[i] - b.Rgb[i]); n++;
        }
        return sum / Math.Max(1, n);
    }

    public void Dispose()
    {
        try { if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        xvfb.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
