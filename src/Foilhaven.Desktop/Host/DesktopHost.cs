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

namespace Foilhaven.Desktop;

/// <summary>
/// The window: opens it, starts the game through the one composition root, and steps the one frame
/// runner with the mouse and keys, drawing each frame and playing its sound.
/// </summary>
public sealed class DesktopHost : IFrameView
{
    public const int ExitUsage = 2, ExitNoDisplay = 3, ExitDataFolder = 4, ExitAlreadyRunning = 5, ExitContent = 6, ExitIdleRun = 8;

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
        (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Zero, Key.Alpha0),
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
    private long frameStart, updateEnd, drawEnd, presentEnd;
    private bool lastFrame;
    private bool screenshotTaken;

    private DesktopHost(Options options) { this.options = options; }

    public static int Run(Options options) => new DesktopHost(options).Run();

    /// <summary>With --benchmark, says how long after process start each start-up stage ended.</summary>
    private void Stage(string name)
    {
        if (options.Benchmark)
            Console.WriteLine($"benchmark: {name} at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s");
    }

    private int Run()
    {
        Stage("main");
        if (options.ListNotifications)
            return DesktopNotifications.Describe(options.DataDir ?? DataFolder.Default(), PlayerClock(options, new SystemClock()), Console.Out);
        if (options.Stats)
            return PrintStats(options.DataDir ?? DataFolder.Default(), options.Content, Console.Out, Console.Error);
        // The connection tried is held until the window is open (see XDisplayConnection).
        using var displayCheck = XDisplayConnection.Open();
        if (!HasDisplay(displayCheck))
        {
            Console.Error.WriteLine("Foilhaven needs a desktop display, and none could be opened (check DISPLAY or WAYLAND_DISPLAY). Start it from a desktop session, or under Xvfb.");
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
        catch (StoreLockedException e) { Console.Error.WriteLine(e.Message); return ExitAlreadyRunning; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Foilhaven cannot use the data folder '{dataDir}': {e.Message}");
            return ExitDataFolder;
        }
        using var fileLog = openedLog;
        using var trim = NativeMemoryTrim.Start();

        // The store and the scene need no window: make them while the window opens.
        var desktopDevice = new DesktopDevice(fileLog);
        using var http = new DesktopHttpService();
        var content = options.Content != null ? new ContentFolder(options.Content) : ContentFolder.Default();
        _ = Task.Run(() => WarmReaders(content));
        var boot = Task.Run(() => Boot(folderLock, fileLog, desktopDevice, http, content));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Foilhaven");
        displayCheck?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Foilhaven could not open its window: the display refused an OpenGL 3.3 window.");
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

    /// <summary>The record of play in the data folder as a table; a folder in use by a running game is left alone.</summary>
    public static int PrintStats(string dataDir, string? contentDir, TextWriter output, TextWriter errors)
    {
        List<string> designs;
        try
        {
            designs = CardCatalogue.Load(contentDir != null ? new ContentFolder(contentDir) : ContentFolder.Default())
                .Select(d => d.name!).ToList();
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return ExitUsage;
        }
        if (!File.Exists(Path.Combine(dataDir, SqlitePreferenceStore.FileName)))
        {
            output.WriteLine($"No record of play in {dataDir} yet.");
            return 0;
        }
        try
        {
            using var store = SqlitePreferenceStore.Open(dataDir, new MemoryLog());
            output.WriteLine($"Record of play in {dataDir}:");
            RecordTable.Write(new PlayRecord(store), designs, output);
            return 0;
        }
        catch (StoreLockedException e)
        {
            errors.WriteLine(e.Message);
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
                },
                Seed = seed,
                Clock = clock,
                Log = fileLog,
                Content = content,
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
        catch (StoreLockedException e) { Console.Error.WriteLine(e.Message); return ExitAlreadyRunning; }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Foilhaven cannot start: a content file is wrong: {e.Message}");
            fileLog.Info($"content error: {e.Message}");
            return ExitContent;
        }
        (renderer, log) = (sceneRenderer, fileLog);
        desktopDevice.Shake = game.Scene.MainCamera?.GetComponent<PictureShake>();
        var scene = game.Scene;
        // Pictures hung in the room get mipmaps even where their kind is an interface one.
        textures.SeenInTheRoom(TextureLibrary.RoomPictures(scene));
        Stage("scene joined");
        // The scene's pacer waits for each frame's deadline itself; a benchmark run is not paced unless asked.
        var pacer = scene.FindComponent<FrameRateManager>();
        if (pacer != null && options.Benchmark && !options.Paced) pacer.Enabled = false;
        bool recording = options.Benchmark || options.FrameLog != null || options.Places;
        // A script runs on a steady clock that the pacer does not wait on: a paced script waits here, in real time.
        var steady = options.Paced && script.Count > 0 ? new SteadyPacer() : null;
        var idle = options.IdleCpuSeconds is { } idleSeconds ? new IdleCpuRun(idleSeconds) : null;
        var places = options.Places ? new PlacesRun() : null;
        var measured = new List<(int, FrameStats.Frame)>();
        var pacing = options.PacingBenchmark && pacer != null ? new PacingBenchmark(scene.Time, pacer) : null;
        if (pacing != null) pacing.Print();
        if (options.Benchmark) MeasureReveals(sceneRenderer);
        var player = new ScriptPlayer(script);
        var input = new FrameInput();
        int? frameLimit = options.Frames ?? (script.Count > 0 ? ScriptParser.RunLength(script) : null);
        bool closing = false;
        using var audio = sound = new LaterSound(fileLog);
        // A request to quit from outside (the session ending, Ctrl+C in the terminal) closes the game as
        // the window's close button does, so progress is saved; without this the web service inside the
        // game would take the signal for itself and leave the game running.
        using var quit = new QuitSignals(fileLog);
        while (true)
        {
            if (!closing && (Raylib.WindowShouldClose() || quit.Requested)) closing = true;
            long frame = game.Runner.Frame + 1;
            scripted = player.Next((int)frame);
            ReadInput(input, player);
            idle?.AddKeys(frame, input.Keys);
            places?.AddKeys(frame, input.Keys);
            pacing?.BeforeFrame();
            ApplyPacing(scene.Time, options.Benchmark || pacer?.IsLive == true || (pacing != null && !pacing.LibraryLimiter));
            lastFrame = closing || (frameLimit.HasValue && frame >= frameLimit.Value) || pacing?.Done == true || idle?.Done == true || places?.Done == true;
            frameStart = Stopwatch.GetTimestamp();
            textures.BeginFrame();
            game.Runner.Step(input, this);
            pacing?.AfterFrame();
            steady?.Wait();
            if (recording)
            {
                bool revealed = scene.FindComponent<Foilhaven.Game.Cards.Card>()?.cardRevealed == true;
                var f = new FrameStats.Frame(frame, Ms(frameStart, updateEnd), Ms(updateEnd, drawEnd), Ms(drawEnd, presentEnd),
                    sceneRenderer.MarksOnFoils, revealed, FrameStats.Place(game.Game));
                bench.AddFrame(f);
                if (places?.Measuring is >= 0 and var at) measured.Add((at, f));
            }
            if (idle != null && !idle.AfterFrame(frame, game.Game, pacer)) return ExitIdleRun;
            places?.AfterFrame(frame, scene);
            if (frame == 1)
            {
                firstFrame.TrySetResult();
                // Paint the rest of the art now that the first picture is up; painting earlier would slow it.
                textures.Prefetch(game.Art.Sprites.Select(s => s.Name));
            }
            // The sound device opens once the first picture is up; until then the frames keep their sounds queued.
            if (frame == 1) audio.Open(game.Art.Clips.Select(c => c.Name), () => Stage("audio"));
            if (lastFrame) break;
        }
        sound = null;
        if (options.Benchmark) bench.Print(game.Runner.Frame, textures.Count);
        if (options.Benchmark)
            Console.WriteLine(FormattableString.Invariant(
                $"benchmark: pictures sent to the GPU in {textures.UploadMs:0.0} ms on the main thread, at most {textures.WorstFrameUploadMs:0.0} ms in a frame; {textures.Pending} painted or painting, not yet shown; garbage collections {GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)} (generations 0, 1, 2)"));
        if (options.Benchmark) Console.WriteLine($"benchmark: {sceneRenderer.StillSummary}");
        int exit = 0;
        if (options.FrameLog != null && bench.WriteLog(options.FrameLog) is { } failed)
        {
            Console.Error.WriteLine($"frame log: cannot write '{options.FrameLog}' ({failed})");
            exit = 1;
        }
        if (places != null) PlacesRun.Print(measured, places);
        if (options.Screenshot != null && options.ScreenshotFrame is { } wanted && !screenshotTaken)
        {
            Console.Error.WriteLine($"screenshot: the run ended at frame {game.Runner.Frame}, before frame {wanted}; {options.Screenshot} was not saved");
            exit = 1;
        }
        return exit;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>With --benchmark, says how much of each foil was wiped when its card was revealed.</summary>
    private static void MeasureReveals(SceneRenderer sceneRenderer)
    {
        sceneRenderer.Foils.MeasureCleared = true;
        sceneRenderer.Foils.FoilGone += (foil, cleared, marks) =>
        {
            var card = foil.GameObject.Parent?.GetComponent<Foilhaven.Game.Cards.Card>();
            if (card == null || !card.cardRevealed) return;
            Console.WriteLine(FormattableString.Invariant(
                $"benchmark: reveal of {card.cardName}: {cleared * 100:0.0} % of the foil cleared by {marks} marks (reveal limit {card.revealLimit})"));
        };
    }

    /// <summary>The window's size, the mouse (or the script's pointer) and the keys pressed this frame.</summary>
    private void ReadInput(FrameInput input, ScriptPlayer player)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool down; Vector2 pointerTopLeft;
        if (player.Active) { down = player.Down; pointerTopLeft = player.Pointer; }
        else { down = Raylib.IsMouseButtonDown(MouseButton.Left); pointerTopLeft = Raylib.GetMousePosition(); }
        input.ScreenSize = size;
        input.PointerDown = down;
        input.Pointer = new Vector2(pointerTopLeft.X, size.Y - pointerTopLeft.Y);
        input.Scroll = player.Active ? 0 : Raylib.GetMouseWheelMove();
        input.Keys.Clear();
        foreach (var (rk, gk) in Keys) if (Raylib.IsKeyPressed(rk)) input.Keys.Add(gk);
        // A tap shorter than a frame is already released when the key state is read; the queue still has it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (rk, gk) in Keys)
                if ((int)rk == code && !input.Keys.Contains(gk)) input.Keys.Add(gk);
        input.Keys.AddRange(scripted.Keys);
        input.Paused = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
    }

    /// <summary>The frame runner's turn to draw: sound, the picture, screenshots, then the buffer swap.</summary>
    void IFrameView.Present(Scene scene, long frame)
    {
        updateEnd = Stopwatch.GetTimestamp();
        if (frame == 1) Stage("first update");
        sound?.Update(scene);

        Raylib.BeginDrawing();
        long tDraw = Stopwatch.GetTimestamp();
        renderer!.Draw(scene);
        // Kept only for the benchmark's figures: a list that grew by a number every frame of every run.
        if (options.Benchmark) bench.AddPhase("drawing (the scene alone)", Stopwatch.GetElapsedTime(tDraw).TotalMilliseconds);
        if (frame == 1) Stage("first drawing");
        foreach (var shot in scripted.Shots) Capture(shot, log!);
        if (options.Screenshot != null && (options.ScreenshotFrame == frame || (options.ScreenshotFrame == null && lastFrame)))
        {
            Capture(options.Screenshot, log!);
            screenshotTaken = true;
        }
        drawEnd = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        // A frame's figures then hold its own rasterising, not a wait for the frame before it.
        if (options.FinishFrames) GlFinish();
        presentEnd = Stopwatch.GetTimestamp();
        if (frame == 1) bench.FirstFrame();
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
        var f = Raylib.LoadFontEx(path, 72, null, 0);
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
