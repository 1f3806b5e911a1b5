/*
 * Turns the command line into either a running web service or one admin action, and into an exit
 * code. Run loads the options first; what remains after them picks help, an admin command or, when
 * nothing remains, the service itself, which holds the call until shutdown. Admin works directly
 * on the content files and the report store, without starting a web server. Expected failures of
 * both paths surface as exceptions that Run turns into one error line and exit code 2. Text from
 * content files and reports passes through Shown before it is listed.
 */
using System.Globalization;
using Foilhaven.Service.Store;
using Microsoft.Extensions.Hosting;

namespace Foilhaven.Service;

/// <summary>The service's command line: run the service, or one of the admin commands on its data folder.</summary>
public static class ServiceCommand
{
    public const string Usage = """
Foilhaven web service: the version check, the news and the action reports of the game.

  dotnet run --project src/Foilhaven.Service [-- OPTIONS] [COMMAND]

Options (also in foilhaven.service.json beside the program, or FOILHAVEN_SERVICE_DATA/_STORE/_URLS):
  --data DIR        folder of version.json, news.json and reports.db
  --store CONN      action report store: "Data Source=FILE" (SQLite) or "Host=...;Database=...;Username=..." (PostgreSQL)
  --urls URLS       where to listen (default http://127.0.0.1:5080)

Commands (without one, the service runs):
  version           show the newest build number and its text
  version CODE [TEXT]   set the newest build number (the game offers an update when it is above its own)
  news              list the news
  news add TITLE CONTENT [LINK]   add an item dated now
  news remove ID    remove an item
  reports [N]       the last N action reports (default 20)
""";

    /// <summary>The exit code: 0 done, 2 a setting, file or store the command cannot work with (one line on <paramref name="error"/>).</summary>
    public static async Task<int> Run(string[] args, TextWriter output, TextWriter error, Func<string, string?>? env = null, string? settingsFolder = null)
    {
        try
        {
            // Loading sits inside the try so that a bad setting ends as exit code 2; it also comes
            // before the help check, so a setting that fails to load is reported even when help
            // was asked for.
            var (options, rest) = ServiceOptions.Load(args, env, settingsFolder);
            if (rest.Count > 0 && rest[0] is "--help" or "-h" or "help") { output.WriteLine(Usage); return 0; }
            if (rest.Count > 0) return await Admin(options, rest, output, error);
            // Disposed on every way out, including when Listen throws.
            await using var app = await ServiceApp.Build(options, output.WriteLine);
            await ServiceApp.Listen(app, options.Urls, CancellationToken.None);
            // Read after the start, when app.Urls holds the bound addresses: a configured port 0
            // shows here as the port the system picked.
            output.WriteLine($"web service: listening on {string.Join(";", app.Urls)}");
            await app.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception e) when (e is OptionsException or ContentException or IOException or UnauthorizedAccessException)
        {
            // Runs of whitespace, line breaks included, become one space, so a multi-line message
            // still fills a single line.
            error.WriteLine("web service: " + System.Text.RegularExpressions.Regex.Replace(e.Message, @"\s+", " ").Trim());
            return 2;
        }
    }

    /// <summary>
    /// Reports come from outside: control, direction and line-breaking characters are shown as escapes, never
    /// sent to the terminal, so a report cannot rearrange or hide what the listing shows. A backslash is
    /// doubled, so a report cannot pass for an escape either.
    /// </summary>
    internal static string Shown(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char ch in s)
        {
            if (ch == '\\') b.Append("\\\\");
            else if (char.GetUnicodeCategory(ch) is UnicodeCategory.Control or UnicodeCategory.Format
                     or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
            else b.Append(ch);
        }
        return b.ToString();
    }

    /// <summary>
    /// Needs at least one word in the list, which Run checks. A known command with the wrong number
    /// of words or an unparsable number matches no case and ends in the default, with exit code 2.
    /// </summary>
    private static async Task<int> Admin(ServiceOptions options, List<string> a, TextWriter output, TextWriter error)
    {
        var content = new ServiceContent(options.DataDir);
        switch (a[0])
        {
            case "version" when a.Count == 1:
                var v = content.ReadVersion();
                output.WriteLine($"build {v.GameCodeVersion} (\"{Shown(v.GameVersion)}\")");
                return 0;
            // NumberStyles.None takes digits only, so "-5", "+5" or " 5" is not accepted as a
            // build number.
            case "version" when a.Count is 2 or 3 && int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out int code):
                // The old record supplies the text when only a code is given: "version 12" changes
                // the number and keeps the wording.
                var old = content.ReadVersion();
                content.WriteVersion(new VersionRecord(a.Count == 3 ? a[2] : old.GameVersion, code));
                output.WriteLine($"newest build now {code}");
                return 0;
            case "news" when a.Count == 1:
                foreach (var n in content.ReadNews())
                    output.WriteLine($"{n.Id,4}  {DateTimeOffset.FromUnixTimeMilliseconds((long)(n.Timestamp * 1000)):yyyy-MM-dd HH:mm} UTC  {Shown(n.Title)}");
                return 0;
            case "news" when a.Count is 4 or 5 && a[1] == "add":
                var items = content.ReadNews().ToList();
                // One above the highest ID present, wherever it stands in the list: IDs 2, 7 and 4
                // give 8, and an empty list starts at 1.
                int id = items.Count == 0 ? 1 : items.Max(i => i.Id) + 1;
                // Placed at the front, so the list runs from the latest addition to the oldest.
                items.Insert(0, new NewsRecord(id, DateTimeOffset.UtcNow.ToUnixTimeSeconds(), a[2], a[3], a.Count == 5 ? a[4] : "", 0));
                content.WriteNews(items);
                output.WriteLine($"news {id} added");
                return 0;
            case "news" when a.Count == 3 && a[1] == "remove" && int.TryParse(a[2], CultureInfo.InvariantCulture, out int rid):
                var kept = content.ReadNews().Where(i => i.Id != rid).ToList();
                content.WriteNews(kept);
                output.WriteLine($"news {rid} removed");
                return 0;
            // The guard has already parsed the number, so the int.Parse below cannot fail on it.
            case "reports" when a.Count == 1 || (a.Count == 2 && int.TryParse(a[1], CultureInfo.InvariantCulture, out _)):
                await using (var store = await ActionStores.OpenPrepared(options.StoreOrDefault, CancellationToken.None))
                {
                    int max = a.Count == 2 ? int.Parse(a[1], CultureInfo.InvariantCulture) : 20;
                    await ActionStores.Use(store, options.StoreOrDefault, async () =>
                    {
                        output.WriteLine($"{await store.Count(CancellationToken.None)} reports in {store.Kind}");
                        foreach (var r in await store.Latest(max, CancellationToken.None))
                            output.WriteLine($"{r.Time:yyyy-MM-dd HH:mm:ss} UTC  {Shown(r.UserId)}  {Shown(r.Action)}");
                    });
                }
                return 0;
            default:
                error.WriteLine("web service: unknown command; see --help");
                return 2;
        }
    }
}
