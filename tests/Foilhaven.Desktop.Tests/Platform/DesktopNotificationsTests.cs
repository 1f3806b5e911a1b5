/*
 * Drives DesktopNotifications through a clock that each test sets by hand, so hours and days pass
 * without waiting. A test registers a channel, sends notifications on it, moves the clock and
 * calls TakeDue to collect what has fallen due. With a folder the schedule is kept in a file, and
 * a second instance over the same folder plays the part of the next run of the game; with null in
 * its place the timing tests do without a file. The remaining tests put damaged, oversized or
 * special files where the schedule goes, or compare the printed listing and the written bytes.
 */
using Foilhaven.Desktop.Platform;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Tests.Platform;

public class DesktopNotificationsTests
{
    /// <summary>
    /// Must stay above Zone: static initializers run in textual order, and Zone would otherwise be
    /// built with a zero offset.
    /// </summary>
    private static readonly TimeSpan Offset = TimeSpan.FromHours(1);
    /// <summary>
    /// A custom zone without daylight saving gives the same results whatever zone the machine is
    /// set to.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+1", Offset, "test zone", "test zone");

    /// <summary>
    /// Time stands still until a test assigns Now. Local time comes from Zone, not from the
    /// machine.
    /// </summary>
    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        /// <summary>
        /// Callers of GetUtcNow expect an offset of zero, so the +1 times used in the tests are
        /// converted here.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => Zone;
    }

    /// <summary>
    /// Records what would have appeared on the screen, leaving out the importance.
    /// </summary>
    private sealed class Desktop : IDesktopNotifier
    {
        public readonly List<(string Title, string Text)> Shown = new();
        public void Show(string title, string text, NotificationImportance importance) => Shown.Add((title, text));
    }

    /// <summary>
    /// The hour must be 0 to 23. Later times are made with AddHours, as in At(23, 0).AddHours(36)
    /// for noon on the 24th.
    /// </summary>
    private static DateTimeOffset At(int day, int hour, int minute = 0) => new(2026, 12, day, hour, minute, 0, Offset);

    private static readonly NotificationChannel Daily = new() { Id = "daily", Name = "Daily", Description = "A daily reminder" };

    /// <summary>
    /// Repeats every 12 hours counted from the fire time, so one set for noon also falls due at
    /// midnight.
    /// </summary>
    private static Notification Reminder(DateTimeOffset fire, string text = "Your cards are waiting") =>
        new() { Title = "Foilhaven", Text = text, FireTime = fire, RepeatInterval = TimeSpan.FromHours(12) };

    private static string Folder() => Directory.CreateTempSubdirectory("fh-notify").FullName;

    /// <summary>What the daily reminder does at each start.</summary>
    private static int Start(DesktopNotifications n, DateTimeOffset fire, string text = "Your cards are waiting")
    {
        // The order matters: cancelling first removes the previous run's reminder, and the channel
        // has to be registered before Send will accept it.
        n.CancelAll();
        n.RegisterChannel(Daily);
        return n.Send(Reminder(fire, text), "daily");
    }

    [Fact]
    public void Each_start_cancels_what_the_last_one_scheduled_so_the_folder_keeps_one_reminder()
    {
        // Each new instance over this folder stands for another run, and knows only what the one
        // before it saved.
        var dir = Folder();
        var clock = new Clock(At(23, 9));
        int first = Start(new DesktopNotifications(dir, clock, new MemoryLog()), At(23, 12), "first");
        clock.Now = At(24, 15);
        int second = Start(new DesktopNotifications(dir, clock, new MemoryLog()), At(24, 12), "second");

        var later = new DesktopNotifications(dir, clock, new MemoryLog());
        var kept = Assert.Single(later.Scheduled);
        // The second start came at 15:00, after its noon fire time, yet the time is saved as it
        // was given and not moved on to the next repeat.
        Assert.Equal(("second", second, At(24, 12), TimeSpan.FromHours(12)),
            (kept.Notification.Text, kept.Id, kept.Notification.FireTime, kept.Notification.RepeatInterval));
        // Ids go on rising from run to run, so cancelling everything does not start the count
        // again.
        Assert.True(second > first);
        // The pattern is replaced by Daily's own, which takes it out of the comparison: record
        // equality would compare a collection by identity, not element by element.
        Assert.Equal(Daily, Assert.Single(later.Channels) with { VibrationPattern = Daily.VibrationPattern });
    }

    [Fact]
    public void Sending_on_a_channel_never_registered_is_refused_with_a_log_line()
    {
        var dir = Folder();
        var log = new MemoryLog();
        var n = new DesktopNotifications(dir, new Clock(At(23, 9)), log);
        // Zero is the answer for a refusal; accepted notifications get ids from 1 up. The fire
        // time equals the clock, so only the missing channel can be the reason.
        Assert.Equal(0, n.Send(new Notification { Title = "Hey now!", Text = "You playing my dude?", FireTime = At(23, 9) }, "Gameplay"));
        Assert.Empty(n.Scheduled);
        Assert.Contains(log.Lines, l => l.Contains("refused") && l.Contains("'Gameplay'"));
        // A fresh instance shows that the refused notification did not reach the file either.
        Assert.Empty(new DesktopNotifications(dir, new Clock(At(23, 9)), new MemoryLog()).Scheduled);
    }

    /// <summary>
    /// The due hours count from midnight at the start of the 23rd, so 24 is the following midnight
    /// and 36 the noon after it.
    /// </summary>
    [Theory]
    // Started before noon: noon, then midnight, then noon.
    [InlineData(9, new[] { 12, 24, 36 })]
    // Started after noon: today's noon has passed, so the next repeat at midnight is the first.
    [InlineData(15, new[] { 24, 36, 48 })]
    public void A_reminder_falls_due_at_its_time_and_every_12_hours_while_the_game_runs(int startHour, int[] dueHours)
    {
        var clock = new Clock(At(23, startHour));
        var desktop = new Desktop();
        var n = new DesktopNotifications(null, clock, new MemoryLog(), desktop);
        int id = Start(n, At(23, 12));
        Assert.Equal(At(23, 0).AddHours(dueHours[0]), n.NextFire(id));

        var fired = new List<DateTimeOffset>();
        // Walks the clock minute by minute up to and including the last due time. Comparing the
        // collected times with the exact hours shows that nothing fires a minute early, late or
        // twice.
        for (var t = At(23, startHour); t <= At(23, 0).AddHours(dueHours[^1]); t = t.AddMinutes(1))
        {
            clock.Now = t;
            foreach (var due in n.TakeDue()) { Assert.Equal(id, due.Id); fired.Add(t); }
        }
        Assert.Equal(dueHours.Select(h => At(23, 0).AddHours(h)), fired);
        // TakeDue also passes each due notification to the notifier, so the two counts must agree.
        Assert.Equal(dueHours.Length, desktop.Shown.Count);
        Assert.All(desktop.Shown, s => Assert.Equal(("Foilhaven", "Your cards are waiting"), s));
    }

    [Fact]
    public void A_one_off_notification_due_now_fires_once_and_a_long_stall_fires_a_repeat_once()
    {
        var clock = new Clock(At(23, 9));
        var n = new DesktopNotifications(null, clock, new MemoryLog());
        n.RegisterChannel(Daily);
        // A fire time equal to the present moment already counts as due.
        int now = n.Send(new Notification { Title = "Now", Text = "at once", FireTime = At(23, 9) }, "daily");
        int repeat = n.Send(Reminder(At(23, 10)), "daily");
        Assert.Equal(now, Assert.Single(n.TakeDue()).Id);
        Assert.Empty(n.TakeDue());

        // Sent later but due earlier: handed over first.
        int early = n.Send(new Notification { Title = "Early", Text = "one-off", FireTime = At(23, 9, 30) }, "daily");
        // The repeat was due at 10:00 and 22:00 each day, so seven of its times have passed by
        // 11:00 on the 26th. They are handed over as a single one, and the next is 22:00 that same
        // day.
        clock.Now = At(26, 11);
        Assert.Equal([early, repeat], n.TakeDue().Select(d => d.Id));
        Assert.Equal(At(26, 22), n.NextFire(repeat));
        // A one-off that has fired has no next time.
        Assert.Null(n.NextFire(now));
    }

    /// <summary>
    /// The cases are broken syntax, two wrong kinds of root, a channel without an id, two reminders
    /// sharing an id, a negative repeat and an unknown importance. One bad entry condemns the whole
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("""{ "nextId": 3, "channels": [ { "name": "no id" } ], "scheduled": [] }""")]
    [InlineData("""{ "nextId": 3, "channels": [], "scheduled": [ { "id": 1, "channelId": "d", "notification": { "title": "a", "text": "b", "fireTime": "2026-12-23T12:00:00+01:00" } }, { "id": 1, "channelId": "d", "notification": { "title": "a", "text": "b", "fireTime": "2026-12-23T12:00:00+01:00" } } ] }""")]
    [InlineData("""{ "nextId": 3, "channels": [], "scheduled": [ { "id": 1, "channelId": "d", "notification": { "title": "a", "text": "b", "fireTime": "2026-12-23T12:00:00+01:00", "repeatInterval": "-01:00:00" } } ] }""")]
    [InlineData("""{ "nextId": 3, "channels": [ { "id": "d", "name": "n", "importance": "loud" } ], "scheduled": [] }""")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_game_schedules_afresh(string content)
    {
        var dir = Folder();
        File.WriteAllText(Path.Combine(dir, DesktopNotifications.FileName), content);
        var log = new MemoryLog();
        var clock = new Clock(At(23, 9));
        var n = new DesktopNotifications(dir, clock, log);
        Assert.Empty(n.Scheduled);
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains("moved it to"));
        Assert.Single(Directory.GetFiles(dir, DesktopNotifications.FileName + ".damaged-*"));

        // Id 1 shows a truly fresh start: the nextId of 3 in some of the damaged files is not
        // carried over.
        Assert.Equal(1, Start(n, At(23, 12)));
        Assert.Single(new DesktopNotifications(dir, clock, new MemoryLog()).Scheduled);
    }

    [Theory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a named pipe")]
    public async Task A_special_file_in_its_place_is_moved_aside_without_being_read(string kind)
    {
        var dir = Folder();
        string file = Path.Combine(dir, DesktopNotifications.FileName);
        // Relies on the mkfifo command, so this case needs a Unix-like system.
        if (kind == "a named pipe") { using var p = System.Diagnostics.Process.Start("mkfifo", [file]); p.WaitForExit(); }
        else File.CreateSymbolicLink(file, "/dev/zero");
        var log = new MemoryLog();
        // /dev/zero would fill memory and a pipe would hold the start for ever.
        var start = Task.Run(() => new DesktopNotifications(dir, new Clock(At(23, 9)), log));
        // WhenAny returns whichever task ends first. If that is the delay, the constructor is
        // stuck reading, and the test fails instead of hanging.
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) == start, "the start did not end");
        Assert.Empty((await start).Scheduled);
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains("not a file") && l.Contains("moved it to"));
    }

    [Fact]
    public void Saved_texts_are_held_to_their_limits_and_printed_without_their_control_characters()
    {
        var dir = Folder();
        var clock = new Clock(At(23, 9));
        var n = new DesktopNotifications(dir, clock, new MemoryLog());
        n.RegisterChannel(Daily);
        n.Send(Reminder(At(23, 12)), "daily");
        // The file edited by hand: a title of 900,000 characters, one with terminal controls, a long text.
        string file = Path.Combine(dir, DesktopNotifications.FileName);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        var first = json["scheduled"]![0]!;
        first["notification"]!["title"] = new string('W', 900_000);
        first["notification"]!["text"] = new string('t', 5000);
        // A JsonNode can have only one parent, so the second entry has to be a clone.
        var second = first.DeepClone();
        // The copy needs an id of its own, since a repeated id would make the whole file count as
        // damaged.
        second["id"] = 2;
        second["notification"]!["title"] = "Hey\u001b[2J\u202Eevil";
        json["scheduled"]!.AsArray().Add(second);
        File.WriteAllText(file, json.ToJsonString());

        var loaded = new DesktopNotifications(dir, clock, new MemoryLog()).Scheduled;
        // The three dots count towards the limit: the text is cut three characters short of it to
        // make room for them.
        Assert.Equal(new string('W', DesktopNotifications.MaxTitleLength - 3) + "...", loaded[0].Notification.Title);
        Assert.Equal(DesktopNotifications.MaxTextLength, loaded[0].Notification.Text.Length);
        Assert.EndsWith("...", loaded[0].Notification.Text);

        var output = new StringWriter();
        Assert.Equal(0, DesktopNotifications.Describe(dir, clock, output));
        // The escape character and the right-to-left override are printed as their code points in
        // braces, so the listing cannot steer the terminal that shows it.
        Assert.Contains("2 on daily: \"Hey\\u{001B}[2J\\u{202E}evil\"", output.ToString());
        Assert.DoesNotContain(output.ToString(), c => c is '\u001b' or '\u202e');
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_schedule_for_this_run_and_says_so_once()
    {
        var dir = Folder();
        // Something that is not a file where the file goes.
        Directory.CreateDirectory(Path.Combine(dir, DesktopNotifications.FileName));
        var log = new MemoryLog();
        var clock = new Clock(At(23, 11, 59));
        var n = new DesktopNotifications(dir, clock, log);
        int id = Start(n, At(23, 12));
        // Start makes three calls that alter the schedule, yet the log may hold only one line
        // about saving.
        Assert.Single(log.Lines, l => l.Contains("could not save"));
        // The reminder still falls due from memory, although nothing reached the disk.
        clock.Now = At(23, 12);
        Assert.Equal(id, Assert.Single(n.TakeDue()).Id);
    }

    /// <summary>
    /// Both rows list the same reminder set for noon. At 9:00 its next time is that noon; at 15:00
    /// noon has passed, so it is midnight, while the "set for" time stays as it was.
    /// </summary>
    [Theory]
    [InlineData(9, "next fires 2026-12-23 12:00 +01:00")]
    [InlineData(15, "next fires 2026-12-24 00:00 +01:00")]
    public void The_listing_shows_the_channel_the_reminder_and_when_it_next_fires(int hour, string next)
    {
        var dir = Folder();
        var clock = new Clock(At(23, hour));
        Start(new DesktopNotifications(dir, clock, new MemoryLog()), At(23, 12));
        var output = new StringWriter();
        Assert.Equal(0, DesktopNotifications.Describe(dir, clock, output));
        string text = output.ToString();
        Assert.Contains("daily \"Daily\": A daily reminder; importance default (3)", text);
        Assert.Contains("Scheduled (1):", text);
        Assert.Contains("1 on daily: \"Foilhaven\" - \"Your cards are waiting\"", text);
        Assert.Contains($"set for 2026-12-23 12:00 +01:00, repeating every 12 h; {next}", text);
    }

    [Fact]
    public void The_listing_of_an_empty_folder_says_nothing_is_scheduled()
    {
        var output = new StringWriter();
        // A folder without a schedule file is an ordinary case, answered with the success code 0.
        Assert.Equal(0, DesktopNotifications.Describe(Folder(), new Clock(At(23, 9)), output));
        Assert.Contains("Scheduled (0):", output.ToString());
    }

    [Fact]
    public void The_saved_file_is_written_exactly_as_the_serializer_that_reads_it_would_write_it()
    {
        // Sets the channel's optional values, with an ampersand and quotes in the name because a
        // JSON encoder may escape them.
        var loud = Daily with
        {
            Id = "news", Name = "News & \"offers\"", Importance = NotificationImportance.High, CanShowBadge = true,
            EnableVibration = true, VibrationPattern = [0, 250, 100, 250], LockScreenVisibility = LockScreenVisibility.Secret,
        };
        // Takes the other branches: no repeat, the optional values filled in, accented letters,
        // markup and nested quotes. The colour is larger than an int can hold, so it needs the
        // unchecked cast to wrap to a negative number.
        var full = Reminder(At(24, 9, 30), "Très chanceux? <b>+50</b> crédits") with
        {
            RepeatInterval = null, SmallIcon = "icon_small", LargeIcon = "icon_large", Style = "bigtext", Number = 3,
            ShouldAutoCancel = true, Group = "g", SortKey = "k", IntentData = "{\"card\":\"Ruby Hearts\"}", ShowTimestamp = true,
            Color = unchecked((int)0xFFE0B040),
        };
        var saved = new DesktopNotifications.Saved
        {
            NextId = 7,
            Channels = [Daily, loud],
            Scheduled = [new NotificationIntent(1, "daily", Reminder(new DateTimeOffset(2026, 12, 23, 18, 0, 0, TimeSpan.FromHours(-5)))), new NotificationIntent(6, "news", full)],
        };
        var written = DesktopNotifications.Write(saved);
        // Write has to match the serializer character for character, so a property added to the
        // saved types, or a changed option in Json, must be followed in Write too.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(saved, DesktopNotifications.Json), System.Text.Encoding.UTF8.GetString(written));
        Assert.Equal(saved.Scheduled, System.Text.Json.JsonSerializer.Deserialize<DesktopNotifications.Saved>(written, DesktopNotifications.Json)!.Scheduled);
        // An untouched Saved must also survive the round trip, which covers writing with nothing
        // filled in.
        Assert.Equal(new DesktopNotifications.Saved().NextId, System.Text.Json.JsonSerializer.Deserialize<DesktopNotifications.Saved>(
            DesktopNotifications.Write(new DesktopNotifications.Saved()), DesktopNotifications.Json)!.NextId);
    }
}
