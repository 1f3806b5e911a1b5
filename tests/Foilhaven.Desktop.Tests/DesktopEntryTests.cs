/*
 * Reads the desktop entry from the test's output folder and checks its header, type and name, then
 * loads the icon it names to check its size.
 */
namespace Foilhaven.Desktop.Tests;

/// <summary>The build ships a Linux desktop entry and the icon it names.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_desktop_entry_names_the_game_and_an_icon_that_ships_beside_it()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "linux");
        var lines = File.ReadAllLines(Path.Combine(folder, "foilhaven.desktop"));
        // Single throws unless exactly one line starts with the key and its equals sign.
        string Value(string key) => lines.Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Equal("Application", Value("Type"));
        Assert.Equal("Foilhaven", Value("Name"));
        var icon = Path.Combine(folder, Value("Icon") + ".png");
        var (w, h, _) = WindowRun.Load(icon);
        Assert.Equal((128, 128), (w, h));
    }
}
