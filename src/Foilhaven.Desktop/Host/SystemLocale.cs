using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// The language the system asks for. The game runs with invariant culture data (packages carry no ICU), so the
/// .NET culture says nothing: on Linux the locale variables say it (LC_ALL, then LC_MESSAGES, then LANG), on
/// Windows the user's locale, on macOS the same variables or else the user's AppleLocale.
/// </summary>
public static class SystemLocale
{
    /// <param name="environment">the variables read (the process's own unless given)</param>
    public static string? Current(Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (env(name) is { Length: > 0 } value) return value;
        string? asked = OperatingSystem.IsWindows() ? WindowsLocale() : OperatingSystem.IsMacOS() ? MacLocale() : null;
        // With culture data the runtime knows the user's language itself; in invariant mode its name is empty.
        return asked ?? (System.Globalization.CultureInfo.CurrentUICulture.Name is { Length: > 0 } culture ? culture : null);
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName(StringBuilder name, int length);

    private static string? WindowsLocale()
    {
        try
        {
            var name = new StringBuilder(85);
            return GetUserDefaultLocaleName(name, name.Capacity) > 0 ? name.ToString() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static string? MacLocale()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("/usr/bin/defaults", "read -g AppleLocale")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (p == null) return null;
            string answer = p.StandardOutput.ReadToEnd().Trim();
            return p.WaitForExit(2000) && p.ExitCode == 0 && answer.Length > 0 ? answer : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return null; }
    }
}

/// <summary>
/// The player's language outside the game's window (the odds command, --stats, --notifications and the messages
/// before the window opens): the one saved in the data folder, else the system's, else English.
/// </summary>
public static class PlayerLanguageOutside
{
    /// <param name="system">the system's locale (<see cref="SystemLocale.Current"/>); null asks for none</param>
    public static Texts For(string? dataDir, ContentFolder content, string? system)
    {
        var texts = LanguageFolder.Load(content, new MemoryLog());
        string? saved = dataDir == null ? null : SavedLanguage(dataDir);
        if (saved != null && texts.Offers(saved)) texts.Use(saved);
        else if (PlayerLanguage.Match(system, texts.Offered.Select(t => t.Code)) is { } asked) texts.Use(asked);
        return texts;
    }

    /// <summary>The language kept in the data folder's store, read without taking the folder (a running game may hold it).</summary>
    public static string? SavedLanguage(string dataDir)
    {
        var path = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT text_value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", SaveKeys.Language);
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException) { return null; }
    }
}
