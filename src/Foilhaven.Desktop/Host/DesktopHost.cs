using System.Diagnostics;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Raylib_cs;
using Foilhaven.Desktop.Platform;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Desktop.Audio;
using Foilhaven.Desktop.Benchmarks;
using Foilhaven.Desktop.Rendering;
using Foilhaven.Desktop.Testing;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// The window: opens it, starts the game through the one composition root, and steps the one frame
/// runner with the mouse and keys, drawing each frame and playing its sound.
/// </summary>
public sealed class DesktopHost : IFrameView
{
    /// <summary>The smallest window the interface fits in, in either shape; the window cannot be made smaller.</summary>
    public const int MinimumWidth = 640, MinimumHeight = 640;

    public const int ExitUsage = 2, ExitNoDisplay = 3, ExitDataFolder = 4, ExitAlreadyRunning = 5, ExitContent = 6, ExitRunFailed = 8;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.G, Key.G), (KeyboardKey.L, Key.L), (KeyboardKey.N, Key.N), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4),
        (KeyboardKey.Five, Key.Alpha5), (KeyboardKey.Six, Key.Alpha6), (KeyboardKey.Seven, Key.Alpha7), (KeyboardKey.Eight, Key.Alpha8),
        (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Zero, Key.Alpha0), (KeyboardKey.W, Key.W),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift), (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
    };

    private readonly Options options;
    private readonly FrameStats bench = new();
    private int appliedFps; // the window library starts without a frame cap
    private bool appliedVSync;

    // What the frame being stepped draws with.
    private SceneRenderer? renderer;
    private LaterSound? sound;
    private FileLog? log;
    private ScriptPlayer.ScriptFrame scripted;
    private long frameStart, updateEnd, drawEnd, presentEnd, runStart;
    private bool lastFrame, presented;
    private readonly Presenting presenting = new();
    private bool hidden, shownAgain;
    /// <summary>How long a frame of a minimised or hidden window waits.</summary>
    private const int HiddenFrameMs = 100;
    private bool screenshotTaken;

    private DesktopHost(Options options) { this.options = options; }

    public static int Run(Options options) => new DesktopHost(options).Run();

    /// <summary>With --benchmark, says how long after process start each start-up stage ended.</summary>
    private void Stage(string name)
    {
        if (options.Benchmark)
            Console.WriteLine($"benchmark: {name} at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s" +
                $" (methods compiled by the JIT so far {System.Runtime.JitInfo.GetCompiledMethodCount()}, in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads)");
    }

    private int Run()
    {
        Stage("main");
        if (options.ListNotifications)
            return DesktopNotifications.Describe(options.DataDir ?? DataFolder.Default(), PlayerClock(options, new SystemClock()), Console.Out, Words());
        if (options.Stats)
            return PrintStats(options.DataDir ?? DataFolder.Default(), options.Content, Console.Out, Console.Error, options.StatsCards, SystemLocale.Current());
        // The connection tried is held until the window is open (see XDisplayConnection).
        using var displayCheck = XDisplayConnection.Open();
        if (!HasDisplay(displayCheck))
        {
            Console.Error.WriteLine(Words().Get("desktop.no_display"));
            return ExitNoDisplay;
        }

        List<ScriptEvent> script = new();
        if (options.Script != null)
        {
            try { script = ScriptParser.Parse(options.Script); }
            catch (FormatException e) { Console.Error.WriteLine($"script: {e.Message}"); return ExitUsage; }
        }
        // A frame log that cannot be written is said before the run, not found out at its end.
        if (options.FrameLog != null && FrameStats.CannotWrite(options.FrameLog) is { } why)
        {
            Console.Error.WriteLine($"frame log: cannot write '{options.FrameLog}' ({why})");
            return ExitUsage;
        }

        string dataDir = options.DataDir ?? DataFolder.Default();
        FolderLock folderLock;
        FileLog openedLog;
        try { (folderLock, openedLog) = OpenDataFolder(dataDir); }
        catch (StoreLockedException e) { Console.Error.WriteLine(Words().Get("desktop.already_running", ("folder", e.DataDir))); return ExitAlreadyRunning; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(Words().Get("desktop.data_folder", ("folder", dataDir), ("reason", e.Message)));
            return ExitDataFolder;
        }
        using var fileLog = openedLog;
        using var trim = NativeMemoryTrim.Start();

        // The store and the scene need no window: make them while the window opens.
        var desktopDevice = new DesktopDevice(fileLog);
        using var http = new DesktopHttpService();
        var content = options.Content != null ? new ContentFolder(options.Content) : ContentFolder.Default();
        // With cores to spare, a throwaway game compiles the first frame's code beside the real start;
        // with few, it would take them from the window and the store, and only the readers are warmed.
        if (StartUpWarmth.Worthwhile(Environment.ProcessorCount)) _ = StartUpWarmth.Start(content, new Vector2(options.WindowWidth, options.WindowHeight));
        else _ = Task.Run(() => WarmReaders(content));
        var boot = Task.Run(() => Boot(folderLock, fileLog, desktopDevice, http, content));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Foilhaven");
        // Below this the interface no longer fits: the window is not made smaller.
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        displayCheck?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Words().Get("desktop.no_window"));
            boot.ContinueWith(t => { if (t.IsCompletedSuccessfully) { online.Stop(); t.Result.Platform.Store.Dispose(); } });
            return ExitNoDisplay;
        }
        Stage("window open");
        try { return Loop(script, boot, desktopDevice, fileLog); }
        finally
        {
            http.Dispose();
            if (boot.IsCompletedSuccessfully) { online.Stop(); boot.Result.Platform.Store.Dispose(); }
            Raylib.CloseWindow();
        }
    }

    /// <summary>The player's words for what is said before or without the window, in the language saved in the data folder.</summary>
    private Texts Words() => words ??= PlayerLanguageOutside.For(options.DataDir ?? DataFolder.Default(), ContentOf(options.Content), SystemLocale.Current());
    private Texts? words;

    private static ContentFolder ContentOf(string? dir) => dir != null ? new ContentFolder(dir) : ContentFolder.Default();

    /// <summary>The record of play in the data folder as a table; a folder in use by a running game is left alone.</summary>
    /// <param name="system">the system's locale, followed when the data folder keeps no language; null asks for none</param>
    public static int PrintStats(string dataDir, string? contentDir, TextWriter output, TextWriter errors, bool cards = false, string? system = null)
    {
        List<string> designs;
        var texts = PlayerLanguageOutside.For(dataDir, ContentOf(contentDir), system);
        try
        {
            designs = CardCatalogue.Load(ContentOf(contentDir)).Select(d => d.name!).ToList();
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return ExitUsage;
        }
        if (!File.Exists(Path.Combine(dataDir, SqlitePreferenceStore.FileName)))
        {
            output.WriteLine(texts.Get("stats.none", ("folder", dataDir)));
            return 0;
        }
        try
        {
            using var store = SqlitePreferenceStore.Open(dataDir, new MemoryLog());
            output.WriteLine(texts.Get("stats.title", ("folder", dataDir)));
            var record = new PlayRecord(store);
            RecordTable.Write(texts, record, designs, output);
            if (cards)
            {
                output.WriteLine();
                output.WriteLine(texts.Get("stats.cards.title"));
                RecordTable.WriteCards(texts, record, output);
            }
            return 0;
        }
        catch (StoreLockedException e)
        {
            errors.WriteLine(texts.Get("desktop.already_running", ("folder", e.DataDir)));
            return ExitAlreadyRunning;
        }
    }

    /// <summary>
    /// Takes the data folder's lock, then opens the log in it: a copy refused because the folder is
    /// in use leaves the running copy's files alone. Throws <see cref="StoreLockedException"/> then.
    /// </summary>
    public static (FolderLock Lock, FileLog Log) OpenDataFolder(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var folderLock = FolderLock.Take(dataDir);
        var log = new FileLog();
        log.OpenFile(Path.Combine(dataDir, "foilhaven.log"));
        return (folderLock, log);
    }

    /// <summary>The game's own web service, when the settings name no address.</summary>
    private EmbeddedService online = EmbeddedService.None;
    /// <summary>Set once the first picture is up: the service starts then, so it does not slow the first frame.</summary>
    private readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RunningGame Boot(FolderLock folderLock, FileLog fileLog, DesktopDevice desktopDevice, DesktopHttpService http, ContentFolder content)
    {
        string dataDir = folderLock.DataDir;
        var store = SqlitePreferenceStore.Open(folderLock, fileLog);
        Stage("store open");
        try
        {
            var settings = GameSettings.Load(null, fileLog);
            desktopDevice.StorePage = settings.StorePage;
            // With no address set, the game's own service answers on this machine. It starts on its own
            // thread once the first frame is up, and the first requests wait for it without holding a frame.
            if (settings.WebHost.Trim().Length == 0) online = EmbeddedService.Start(Path.Combine(dataDir, "service"), fileLog, firstFrame.Task);
            int seed = options.Seed ?? Environment.TickCount;
            // A script plays on a steady clock of 60 frames a second, so it plays the same on any machine.
            IClock clock = options.Script != null ? new ManualClock() : new SystemClock();
            var localClock = PlayerClock(options, clock);
            var game = RunningGame.Start(new GameSetup
            {
                Platform = new PlatformServices
                {
                    Store = store,
                    Device = desktopDevice,
                    Http = http,
                    WebService = new WebServiceLocation(online.Address),
                    Notifications = new DesktopNotifications(dataDir, localClock, fileLog, NotifySend.Find(fileLog)),
                    AdNetwork = new HouseAdNetwork(settings, fileLog, new GameRandom(seed ^ 0x5eed)),
                    Settings = settings,
                    LocalTime = localClock,
                    BackgroundWork = new LaterWork(firstFrame.Task),
                    SystemLanguage = SystemLocale.Current(),
                },
                Seed = seed,
                Clock = clock,
                Log = fileLog,
                Content = content,
                TesterKeys = options.Tester,
            });
            Stage("scene built");
            return game;
        }
        catch
        {
            online.Stop();
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the designers' files once on a worker while the store opens, and forgets
    /// them: the reader's first use of each file's shape compiles its code, and the scene's build, which
    /// reads them for real after the store is open, then finds it done. A file that is wrong is said by
    /// the build itself.
    /// </summary>
    private static void WarmReaders(ContentFolder content)
    {
        try
        {
            Tuning.Load(content);
            LevelTable.Load(content);
            var designs = CardCatalogue.Load(content);
            Foilhaven.Game.Shops.ShopCatalogue.Load(content, designs);
            Foilhaven.Game.Customization.BackgroundCatalogue.Load(content);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
        }
    }

    /// <summary>The player's local clock: the system's, or with --clock one started at the tester's time.</summary>
    private static TimeProvider PlayerClock(Options options, IClock clock) =>
        options.ClockStart(DateTime.Now) is { } start ? new TesterClock(start, clock) : TimeProvider.System;

    /// <summary>
    /// Whether a window can be opened. On Linux the X display is tried first: the window library
    /// does not survive a display that cannot be opened.
    /// </summary>
    private static bool HasDisplay(XDisplayConnection? x)
    {
        if (!OperatingSystem.IsLinux() || x != null) return true;
        // No X display to open: a Wayland session can still give the window.
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private int Loop(List<ScriptEvent> script, Task<RunningGame> boot, DesktopDevice desktopDevice, FileLog fileLog)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        var font = LoadFont();
        using var textures = new TextureLibrary(font, ArtRegistry.Default());
        using var sceneRenderer = new SceneRenderer(textures, font);
        Stage("font and renderer");

        RunningGame game;
        try { game = boot.GetAwaiter().GetResult(); }
        catch (StoreLockedException e) { Console.Error.WriteLine(Words().Get("desktop.already_running", ("folder", e.DataDir))); return ExitAlreadyRunning; }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Foilhaven cannot start: a content file is wrong: {e.Message}");
            fileLog.Info($"content error: {e.Message}");
            return ExitContent;
        }
        (renderer, log) = (sceneRenderer, fileLog);
        var window = new WindowSettings(game.Context.Services.Settings, options.WindowSizeGiven);
        WindowSettings.SetIcon();
        // The display's own scale is where the interface starts while the player has not chosen one.
        game.Context.Services.Settings.FollowDisplayScale(Raylib.GetWindowScaleDPI().X);
        desktopDevice.Shake = game.Scene.MainCamera?.GetComponent<PictureShake>();
        var scene = game.Scene;
        // Pictures hung in the room get mipmaps even where their kind is an interface one.
        textures.SeenInTheRoom(TextureLibrary.RoomPictures(scene));
        Stage("scene joined");
        if (options.Replay is { } replayNumber && CardReplays.Show(game.Context, replayNumber) is { } notKept)
        {
            Console.Error.WriteLine($"replay: {notKept}");
            return ExitUsage;
        }
        var pacer = scene.FindComponent<FrameRateManager>();
        var modes = RunModesOf(script, scene, pacer, textures, sceneRenderer);
        bool readFigures = modes.ReadsFigures;
        modes.Begin();
        var player = new ScriptPlayer(script);
        var input = new FrameInput();
        bool closing = false;
        using var audio = sound = new LaterSound(fileLog);
        // A request to quit from outside (the session ending, Ctrl+C in the terminal) closes the game as
        // the window's close button does, so progress is saved; without this the web service inside the
        // game would take the signal for itself and leave the game running.
        using var quit = new QuitSignals(fileLog);
        using var buttonEvents = XButtonEvents.Open();
        while (true)
        {
            if (!closing && (Raylib.WindowShouldClose() || quit.Requested)) closing = true;
            long frame = game.Runner.Frame + 1;
            scripted = player.Next((int)frame);
            KeepMinimumSize();
            ReadInput(input, player, frame, buttonEvents);
            window.Apply();
            modes.BeforeFrame(frame, input.Keys);
            ApplyPacing(scene.Time, pacer?.IsLive == true || modes.Unlimited);
            lastFrame = closing || modes.Last(frame);
            frameStart = Stopwatch.GetTimestamp();
            textures.BeginFrame();
            game.Runner.Step(input, this);
            modes.AfterStep();
            if (!modes.AfterFrame(new SteppedFrame(frame, game, readFigures ? Figures(frame, game) : null))) return ExitRunFailed;
            if (frame == 1)
            {
                firstFrame.TrySetResult();
                // Paint the rest of the art now that the first picture is up; painting earlier would slow it.
                textures.Prefetch(game.Art.Sprites.Select(s => s.Name));
            }
            // The sound device opens once the first picture is up; until then the frames keep their sounds queued.
            if (frame == 1) audio.Open(game.Art.Clips.Select(c => c.Name), () => Stage("audio"));
            if (lastFrame) break;
            // Minimised or hidden: nothing was drawn; a few frames a second keep the game's clock and the
            // window's events going at next to no cost, until it is shown again.
            if (hidden) Thread.Sleep(HiddenFrameMs);
        }
        sound = null;
        window.Close();
        int exit = modes.Finish(game.Runner.Frame) ? 0 : 1;
        if (options.Benchmark) Console.WriteLine($"benchmark: {presenting.Summary()}");
        if (options.Screenshot != null && options.ScreenshotFrame is { } wanted && !screenshotTaken)
        {
            Console.Error.WriteLine($"screenshot: the run ended at frame {game.Runner.Frame}, before frame {wanted}; {options.Screenshot} was not saved");
            exit = 1;
        }
        return exit;
    }

    /// <summary>
    /// The ways this run goes besides plain play, from the command line. Their order is the order of their
    /// hooks each frame: the pacing measure first after the step, where the time counts, and the figures
    /// printed at the end in the order benchmark, frame log, places.
    /// </summary>
    private RunModes RunModesOf(List<ScriptEvent> script, Scene scene, FrameRateManager? pacer, TextureLibrary textures, SceneRenderer sceneRenderer)
    {
        var modes = new List<RunMode>();
        if (options.PacingBenchmark && pacer != null) modes.Add(new PacingBenchmark(scene.Time, pacer));
        // A script runs on a steady clock that the pacer does not wait on: a paced script waits here, in real time.
        if (options.Paced && script.Count > 0) modes.Add(new SteadyPacer());
        if (options.IdleCpuSeconds is { } idleSeconds) modes.Add(new IdleCpuRun(idleSeconds, pacer));
        if (options.Benchmark) modes.Add(new BenchmarkRun(bench, textures, sceneRenderer, pacer, options.Paced));
        if (options.FrameLog != null) modes.Add(new FrameLogRun(bench, options.FrameLog));
        if (options.Places) modes.Add(new PlacesRun());
        if (options.MemoryEveryCards is { } every) modes.Add(new MemoryByCardsRun(every, textures));
        if ((options.Frames ?? (script.Count > 0 ? ScriptParser.RunLength(script) : null)) is { } frames) modes.Add(new FrameLimit(frames));
        return new RunModes(modes);
    }

    /// <summary>The frame just stepped: its update, draw and present, the marks on the foils and the camera's place; kept for the figures.</summary>
    private FrameStats.Frame Figures(long frame, RunningGame game)
    {
        bool revealed = game.Scene.FindComponent<Foilhaven.Game.Cards.Card>()?.cardRevealed == true;
        runStart = runStart == 0 ? frameStart : runStart;
        var figures = new FrameStats.Frame(frame, Ms(frameStart, updateEnd), Ms(updateEnd, drawEnd), Ms(drawEnd, presentEnd),
            renderer!.MarksOnFoils, revealed, FrameStats.Place(game.Game), presented, Ms(runStart, presentEnd));
        bench.AddFrame(figures);
        return figures;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private readonly QuickClicks quickClicks = new();

    /// <summary>
    /// The window made smaller than the interface fits in is set back to the minimum: a window manager keeps
    /// to the minimum it was told, but without one (or with one that ignores it) the window can still shrink.
    /// </summary>
    private static void KeepMinimumSize()
    {
        if (!Raylib.IsWindowResized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < MinimumWidth || h < MinimumHeight) Raylib.SetWindowSize(Math.Max(w, MinimumWidth), Math.Max(h, MinimumHeight));
    }

    /// <summary>The window's size, the mouse (or the script's pointer) and the keys pressed this frame.</summary>
    private void ReadInput(FrameInput input, ScriptPlayer player, long frame, XButtonEvents? buttonEvents)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool down; Vector2 pointer;
        if (player.Active) { down = player.Down; pointer = player.Pointer; }
        else { down = Raylib.IsMouseButtonDown(MouseButton.Left); pointer = Raylib.GetMousePosition(); }
        // The display's own press and release, for a click too quick for the library's button state.
        var presses = buttonEvents?.Take() ?? (IReadOnlyList<bool>)Array.Empty<bool>();
        bool quick = quickClicks.Frame(frame, down, presses);
        input.ScreenSize = size;
        input.PointerDown = down;
        input.PointerClicked = quick && !player.Active && Raylib.IsCursorOnScreen();
        input.Pointer = pointer;
        input.Scroll = player.Active ? 0 : Raylib.GetMouseWheelMove();
        input.Keys.Clear();
        foreach (var (rk, gk) in Keys) if (Raylib.IsKeyPressed(rk)) input.Keys.Add(gk);
        // A tap shorter than a frame is already released when the key state is read; the queue still has it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (rk, gk) in Keys)
                if ((int)rk == code && !input.Keys.Contains(gk)) input.Keys.Add(gk);
        input.Keys.AddRange(scripted.Keys);
        bool nowHidden = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        shownAgain |= hidden && !nowHidden;
        hidden = nowHidden;
        input.Paused = hidden;
        input.Focused = Raylib.IsWindowFocused();
        input.KeysHeld.Clear();
        foreach (var (rk, gk) in Keys) if (Raylib.IsKeyDown(rk)) input.KeysHeld.Add(gk);
        GamepadReader.Read(input.Gamepad);
    }

    /// <summary>
    /// The frame runner's turn to draw: sound, then the picture, screenshots and the buffer swap, unless the
    /// picture is the one the window shows already (see <see cref="PictureLedger"/>): then nothing is drawn nor
    /// swapped, and only the window's events are read.
    /// </summary>
    void IFrameView.Present(Scene scene, long frame)
    {
        updateEnd = Stopwatch.GetTimestamp();
        if (frame == 1) Stage("first update");
        sound?.Update(scene);
        // A window nobody sees draws nothing; its events still have to be read.
        if (hidden && !lastFrame)
        {
            Raylib.PollInputEvents();
            drawEnd = presentEnd = Stopwatch.GetTimestamp();
            return;
        }

        long tDraw = Stopwatch.GetTimestamp();
        renderer!.Prepare(scene);
        var shots = new List<string>(scripted.Shots);
        if (options.Screenshot != null && (options.ScreenshotFrame == frame || (options.ScreenshotFrame == null && lastFrame))) shots.Add(options.Screenshot);
        // Saved one way or the other below: drawn, or read from the screen as it shows the kept frame.
        screenshotTaken |= options.Screenshot != null && shots.Contains(options.Screenshot);
        // A window shown again may have lost its picture: the first frame after is drawn.
        var why = presenting.Decide(renderer.Ledger, shownAgain, appliedFps > 0, Raylib.IsWindowFocused(), Stopwatch.GetTimestamp(), options.DrawEveryFrame);
        shownAgain = false;
        // A picture of a frame kept as it was is read from the screen; only where it cannot be is the frame drawn for it.
        if (why == PresentReason.Kept && shots.Count > 0 && !shots.All(SaveShown))
            why = presenting.Draw(renderer.Ledger, PresentReason.Picture, Stopwatch.GetTimestamp());
        presented = why != PresentReason.Kept;
        if (!presented)
        {
            bench.AddPhase("gathering a frame kept as it was", Stopwatch.GetElapsedTime(tDraw).TotalMilliseconds);
            drawEnd = Stopwatch.GetTimestamp();
            Raylib.PollInputEvents();
            presentEnd = Stopwatch.GetTimestamp();
            return;
        }
        Raylib.BeginDrawing();
        renderer.Render(scene);
        // Kept only for the benchmark's figures: a list that grew by a number every frame of every run.
        if (options.Benchmark) bench.AddPhase("drawing (the scene alone)", Stopwatch.GetElapsedTime(tDraw).TotalMilliseconds);
        if (frame == 1) Stage("first drawing");
        foreach (var s in shots) Capture(s, log!);
        drawEnd = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        // A frame's figures then hold its own rasterising, not a wait for the frame before it.
        if (options.FinishFrames) GlFinish();
        presentEnd = Stopwatch.GetTimestamp();
        if (frame == 1) bench.FirstFrame();
    }

    /// <summary>Saves what the screen shows of the window; false when it cannot be read.</summary>
    private bool SaveShown(string path)
    {
        var at = Raylib.GetWindowPosition();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
        if (!ShownPicture.Save(path, (int)at.X, (int)at.Y, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) return false;
        log!.Info($"screenshot: {path} (as the screen shows it)");
        return true;
    }

    /// <summary>The game's frame cap and vertical-sync settings, applied when they change.</summary>
    private void ApplyPacing(GameTime time, bool noLibraryLimiter)
    {
        // A benchmark run never waits, so what it measures is the frame's own work; while the scene
        // paces itself the window library's limiter stays off.
        bool unpaced = noLibraryLimiter;
        int fps = unpaced ? 0 : time.TargetFrameRate > 0 ? time.TargetFrameRate : 0;
        if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }
        if (time.VSync != appliedVSync)
        {
            if (time.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = time.VSync;
        }
    }

    private static Font LoadFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Lato-Black.ttf");
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        // Text is drawn from 14 to 96 pixels high off these 72-pixel glyphs: bilinear filtering reads as
        // well as a mipmap chain there, and the chain cost the GPU a tenth of a second before the first frame.
        // Every letter of the ten languages, not only ASCII.
        var f = Raylib.LoadFontEx(path, 72, FontGlyphs.Codepoints, FontGlyphs.Codepoints.Length);
        unsafe { FontGlyphs.WidenNoBreakSpaces(new Span<GlyphInfo>(f.Glyphs, f.GlyphCount)); }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private static void Capture(string path, ILog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive(); // what is still batched would be missing from the picture
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            log.Info(ok ? $"screenshot: {path}" : $"screenshot: could not write {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Info($"screenshot: could not write {path} ({e.Message})");
        }
    }
}
