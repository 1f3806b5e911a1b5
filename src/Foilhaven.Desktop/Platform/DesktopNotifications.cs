using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// The desktop's notification service. Channels and scheduled notifications are kept in
/// notifications.json in the data folder, so cancelling at a start also removes what an earlier run
/// scheduled. Nothing runs while the game is closed: a notification falls due only while the game runs,
/// and then it is handed to the game for its toast and, where there is a notification daemon, shown on
/// the desktop too. A repeating notification whose first fire time has passed waits for its next repeat;
/// a one-off one whose time has passed fires at once.
/// </summary>
public sealed class DesktopNotifications : INotificationService, INotificationDelivery
{
    public const string FileName = "notifications.json";
    /// <summary>A file bigger than this was not written by the game.</summary>
    private const long MaxFileBytes = 1 << 20;

    /// <summary>The longest title and text kept; longer ones (from a hand-edited file) are cut with an ellipsis.</summary>
    public const int MaxTitleLength = 100, MaxTextLength = 500;

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        MaxDepth = 16,
    };

    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly ILog log;
    private readonly IDesktopNotifier? desktop;
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private readonly List<Entry> scheduled = new();
    private int nextId = 1;
    private bool saveFailed;

    private sealed class Entry
    {
        public required NotificationIntent Intent;
        /// <summary>When it fires next, or null when a one-off one has fired.</summary>
        public DateTimeOffset Next;
    }

    /// <summary>The file's shape.</summary>
    internal sealed record Saved
    {
        public int NextId { get; init; } = 1;
        public List<NotificationChannel> Channels { get; init; } = [];
        public List<NotificationIntent> Scheduled { get; init; } = [];
    }

    /// <param name="dataDir">the folder of notifications.json; null keeps everything in memory</param>
    /// <param name="desktop">shows a notification on the desktop; null where there is none</param>
    public DesktopNotifications(string? dataDir, TimeProvider clock, ILog log, IDesktopNotifier? desktop = null)
    {
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        this.clock = clock;
        this.log = log;
        this.desktop = desktop;
        if (path != null) Load();
    }

    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;
    public IReadOnlyList<NotificationIntent> Scheduled => scheduled.Select(e => e.Intent).ToList();

    /// <summary>When the notification with this id fires next, if it is scheduled.</summary>
    public DateTimeOffset? NextFire(int id) => scheduled.FirstOrDefault(e => e.Intent.Id == id)?.Next;

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        Save();
    }

    public int Send(Notification notification, string channelId)
    {
        if (!channels.ContainsKey(channelId))
        {
            // As a phone does: nothing is shown on a channel that does not exist.
            log.Info($"notification \"{OutsideText.Printable(Held(notification).Title)}\" refused: channel '{OutsideText.Printable(channelId)}' is not registered");
            return 0;
        }
        var intent = new NotificationIntent(nextId++, channelId, Held(notification));
        var entry = new Entry { Intent = intent, Next = FirstFire(notification, clock.GetUtcNow()) };
        scheduled.Add(entry);
        Save();
        log.Info($"notification {intent.Id} scheduled on '{OutsideText.Printable(channelId)}': \"{OutsideText.Printable(intent.Notification.Title)}\" next at {Local(entry.Next)}" + Every(notification));
        return intent.Id;
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Save();
    }

    public IReadOnlyList<NotificationIntent> TakeDue()
    {
        if (scheduled.Count == 0) return [];
        var now = clock.GetUtcNow();
        List<(DateTimeOffset At, NotificationIntent Intent)>? due = null;
        // Asked every frame: nothing is allocated until something falls due.
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            var e = scheduled[i];
            if (e.Next > now) continue;
            (due ??= new()).Add((e.Next, e.Intent));
            if (e.Intent.Notification.RepeatInterval is { } every)
                e.Next = After(e.Next, every, now);
            else
                scheduled.RemoveAt(i);
        }
        if (due == null) return [];
        Save();
        var inOrder = due.OrderBy(d => d.At).ThenBy(d => d.Intent.Id).Select(d => d.Intent).ToList();
        foreach (var n in inOrder)
        {
            log.Info($"notification {n.Id} fell due: \"{OutsideText.Printable(n.Notification.Title)}\"");
            desktop?.Show(n.Notification.Title, n.Notification.Text, channels.GetValueOrDefault(n.ChannelId)?.Importance ?? NotificationImportance.Default);
        }
        return inOrder;
    }

    // ---------------------------------------------------------------- times

    /// <summary>A repeating notification whose fire time has passed waits for its next repeat; a one-off one fires at once.</summary>
    private static DateTimeOffset FirstFire(Notification n, DateTimeOffset now) =>
        n.RepeatInterval is { } every && n.FireTime < now ? After(n.FireTime, every, now) : n.FireTime;

    /// <summary>The first of start, start + every, start + 2 every, ... that is later than now.</summary>
    private static DateTimeOffset After(DateTimeOffset start, TimeSpan every, DateTimeOffset now)
    {
        if (every <= TimeSpan.Zero) return DateTimeOffset.MaxValue;
        if (start > now) return start;
        long steps = (now - start).Ticks / every.Ticks + 1;
        long ticks = start.UtcTicks + steps * every.Ticks;
        return ticks >= DateTimeOffset.MaxValue.UtcTicks ? DateTimeOffset.MaxValue : new DateTimeOffset(ticks, TimeSpan.Zero).ToOffset(start.Offset);
    }

    private string Local(DateTimeOffset t) =>
        t == DateTimeOffset.MaxValue ? "never" : TimeZoneInfo.ConvertTime(t, clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture);

    private static string Every(Notification n) =>
        n.RepeatInterval is { } r ? $", every {r.TotalHours.ToString("0.##", CultureInfo.InvariantCulture)} h" : "";

    // ---------------------------------------------------------------- the file

    private void Load()
    {
        var (saved, problem) = Read(path!);
        if (problem != null)
        {
            string aside = $"{path}.damaged-{clock.GetUtcNow():yyyyMMdd-HHmmss}";
            try { File.Move(path!, aside, overwrite: true); log.Info($"notifications: {path} is unreadable ({problem}); moved it to {aside} and starting with none"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { log.Info($"notifications: {path} is unreadable ({problem}) and could not be moved aside ({e.Message}); starting with none"); }
            return;
        }
        if (saved == null) return;
        foreach (var c in saved.Channels) channels[c.Id] = c;
        var now = clock.GetUtcNow();
        // Nothing fires while the game is closed: what came due then waits for its next repeat.
        foreach (var n in saved.Scheduled)
            scheduled.Add(new Entry { Intent = n, Next = n.Notification.RepeatInterval is { } every ? After(n.Notification.FireTime, every, now) : n.Notification.FireTime });
        nextId = Math.Max(saved.NextId, saved.Scheduled.Select(s => s.Id).DefaultIfEmpty(0).Max() + 1);
    }

    /// <summary>The saved file, null when there is none, or why it cannot be used.</summary>
    private static (Saved? Saved, string? Problem) Read(string file)
    {
        try
        {
            if (!File.Exists(file) && !Directory.Exists(file) && new FileInfo(file).LinkTarget == null) return (null, null);
            var saved = JsonSerializer.Deserialize<Saved>(LimitedFile.ReadText(file, MaxFileBytes), Json);
            if (saved == null) return (null, "it holds null");
            string? wrong = Check(saved);
            if (wrong != null) return (null, wrong);
            for (int i = 0; i < saved.Scheduled.Count; i++)
                saved.Scheduled[i] = saved.Scheduled[i] with { Notification = Held(saved.Scheduled[i].Notification) };
            for (int i = 0; i < saved.Channels.Count; i++)
                saved.Channels[i] = saved.Channels[i] with
                {
                    Name = OutsideText.Cut(saved.Channels[i].Name, MaxTitleLength),
                    Description = OutsideText.Cut(saved.Channels[i].Description ?? "", MaxTextLength),
                };
            return (saved, null);
        }
        catch (JsonException e) { return (null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return (null, e.Message); }
    }

    /// <summary>The notification with its title and text held to their limits.</summary>
    private static Notification Held(Notification n) =>
        n.Title.Length <= MaxTitleLength && n.Text.Length <= MaxTextLength ? n
            : n with { Title = OutsideText.Cut(n.Title, MaxTitleLength), Text = OutsideText.Cut(n.Text, MaxTextLength) };

    private static string? Check(Saved s)
    {
        if (s.Channels == null || s.Scheduled == null) return "channels or scheduled missing";
        foreach (var c in s.Channels)
            if (c == null || string.IsNullOrEmpty(c.Id) || c.Name == null || c.VibrationPattern == null) return "a channel without an id or a name";
        var ids = new HashSet<int>();
        foreach (var n in s.Scheduled)
        {
            if (n == null || n.Notification == null || n.ChannelId == null || n.Notification.Title == null || n.Notification.Text == null)
                return "a notification without a channel, title or text";
            if (n.Id < 1 || !ids.Add(n.Id)) return $"notification id {n.Id} is not a new positive number";
            if (n.Notification.RepeatInterval is { } r && r <= TimeSpan.Zero) return $"notification {n.Id} repeats every {r}";
        }
        return null;
    }

    private void Save()
    {
        if (path == null) return;
        var saved = new Saved { NextId = nextId, Channels = channels.Values.ToList(), Scheduled = scheduled.Select(e => e.Intent).ToList() };
        string temp = path + ".new";
        try
        {
            File.WriteAllBytes(temp, Write(saved));
            File.Move(temp, path, overwrite: true);
            if (saveFailed) log.Info($"notifications: {path} is saved again");
            saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The schedule still holds for this run; the next start cancels and sets it again.
            if (!saveFailed) log.Info($"notifications: could not save {path} ({e.Message}); the schedule holds until the game ends");
            saveFailed = true;
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The file's text, written field by field in the serializer's own layout (the reader still uses the
    /// serializer): the first save falls on the game's first frame, and this way it compiles nothing then.
    /// </summary>
    internal static byte[] Write(Saved saved)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, MaxDepth = Json.MaxDepth }))
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", saved.NextId);
            w.WriteStartArray("channels");
            foreach (var c in saved.Channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteString("importance", EnumName(c.Importance));
                w.WriteBoolean("canBypassDoNotDisturb", c.CanBypassDoNotDisturb);
                w.WriteBoolean("canShowBadge", c.CanShowBadge);
                w.WriteBoolean("enableLights", c.EnableLights);
                w.WriteBoolean("enableVibration", c.EnableVibration);
                w.WriteStartArray("vibrationPattern");
                foreach (long v in c.VibrationPattern) w.WriteNumberValue(v);
                w.WriteEndArray();
                w.WriteString("lockScreenVisibility", EnumName(c.LockScreenVisibility));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scheduled");
            foreach (var i in saved.Scheduled)
            {
                var n = i.Notification;
                w.WriteStartObject();
                w.WriteNumber("id", i.Id);
                w.WriteString("channelId", i.ChannelId);
                w.WriteStartObject("notification");
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                w.WriteString("fireTime", n.FireTime);
                if (n.RepeatInterval is { } every) w.WriteString("repeatInterval", every.ToString("c", CultureInfo.InvariantCulture));
                else w.WriteNull("repeatInterval");
                Text(w, "smallIcon", n.SmallIcon);
                Text(w, "largeIcon", n.LargeIcon);
                Text(w, "style", n.Style);
                w.WriteNumber("number", n.Number);
                w.WriteBoolean("shouldAutoCancel", n.ShouldAutoCancel);
                Text(w, "group", n.Group);
                Text(w, "sortKey", n.SortKey);
                Text(w, "intentData", n.IntentData);
                w.WriteBoolean("showTimestamp", n.ShowTimestamp);
                if (n.Color is { } colour) w.WriteNumber("color", colour); else w.WriteNull("color");
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void Text(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name); else w.WriteString(name, value);
    }

    // Not generic: an instantiation over another assembly's type would be compiled when first used.
    private static string EnumName(NotificationImportance value) => JsonNamingPolicy.CamelCase.ConvertName(value.ToString());
    private static string EnumName(LockScreenVisibility value) => JsonNamingPolicy.CamelCase.ConvertName(value.ToString());

    // ---------------------------------------------------------------- --notifications

    /// <summary>Writes what is scheduled in the data folder and when each notification next fires; returns an exit code.</summary>
    public static int Describe(string dataDir, TimeProvider clock, TextWriter output, Texts? words = null)
    {
        var t = words ?? LanguageFolder.EnglishOnly();
        string file = Path.Combine(dataDir, FileName);
        var (saved, problem) = Read(file);
        if (problem != null)
        {
            output.WriteLine(t.Get("notifications.unreadable", ("file", file), ("reason", problem)));
            return 1;
        }
        var reader = new DesktopNotifications(null, clock, new MemoryLog());
        if (saved != null)
        {
            foreach (var c in saved.Channels) reader.channels[c.Id] = c;
            var now = clock.GetUtcNow();
            foreach (var n in saved.Scheduled)
                reader.scheduled.Add(new Entry { Intent = n, Next = FirstFire(n.Notification, now) });
        }
        string OnOff(bool on) => t.Get(on ? "notifications.on" : "notifications.off");
        output.WriteLine(t.Get("notifications.title", ("file", file)));
        output.WriteLine(t.Get("notifications.channels", ("count", reader.channels.Count)));
        foreach (var c in reader.channels.Values)
            output.WriteLine("  " + t.Get("notifications.channel", ("id", OutsideText.Printable(c.Id)), ("name", OutsideText.Printable(c.Name)),
                ("description", OutsideText.Printable(c.Description)), ("importance", c.Importance.ToString().ToLowerInvariant()), ("level", ((int)c.Importance).ToString(CultureInfo.InvariantCulture)),
                ("dnd", t.Get(c.CanBypassDoNotDisturb ? "notifications.dnd.bypassed" : "notifications.dnd.respected")), ("badge", OnOff(c.CanShowBadge)),
                ("lights", OnOff(c.EnableLights)), ("vibration", OnOff(c.EnableVibration)), ("lock", c.LockScreenVisibility.ToString().ToLowerInvariant())));
        output.WriteLine(t.Get("notifications.scheduled", ("count", reader.scheduled.Count)));
        foreach (var e in reader.scheduled)
        {
            var n = e.Intent.Notification;
            output.WriteLine("  " + t.Get("notifications.item", ("id", e.Intent.Id.ToString(CultureInfo.InvariantCulture)), ("channel", OutsideText.Printable(e.Intent.ChannelId)),
                ("title", OutsideText.Printable(n.Title)), ("text", OutsideText.Printable(n.Text))));
            string next = e.Next <= clock.GetUtcNow() ? t.Get("notifications.missed", ("time", reader.Local(t, e.Next))) : t.Get("notifications.next", ("time", reader.Local(t, e.Next)));
            string set = n.RepeatInterval is { } every
                ? t.Get("notifications.set.repeating", ("time", reader.Local(t, n.FireTime)), ("hours", t.Number(every.TotalHours, "0.##")))
                : t.Get("notifications.set.once", ("time", reader.Local(t, n.FireTime)));
            output.WriteLine("    " + set + "; " + next);
        }
        if (reader.scheduled.Count > 0)
            output.WriteLine("  " + t.Get("notifications.no_service"));
        return 0;
    }

    /// <summary>A time on the player's clock in the language's way, with its offset.</summary>
    private string Local(Texts t, DateTimeOffset at)
    {
        if (at == DateTimeOffset.MaxValue) return t.Get("notifications.never");
        var local = TimeZoneInfo.ConvertTime(at, clock.LocalTimeZone);
        return t.Get("notifications.at", ("date", local.DateTime), ("time", local.ToString("HH:mm", CultureInfo.InvariantCulture)),
            ("offset", local.ToString("zzz", CultureInfo.InvariantCulture)));
    }

}
