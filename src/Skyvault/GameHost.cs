// The desktop host: the window or headless loop around the engine; the only layer that touches Raylib.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyvault.Audio;
using Skyvault.Graphics;
using Skyvault.Graphics.Text;
using Skyvault.Input;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Runs the engine: in a window (drawing the scene, the user interface and overlay layers, with
/// sound) or headless at a fixed frame time. The host owns the save folder for the whole run (a
/// second copy on the same folder only says so and exits 1) and writes what is still pending at exit.
/// </summary>
public sealed class GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MinWidth = 240;
    private const int MinHeight = 320;
    private const float HeadlessFrameTime = 1f / 60f;

    private readonly HostOptions _options;
    private readonly TextWriter _out;

    /// <param name="logFile">The run's log file; none in tests that run the host in process.</param>
    public GameHost(HostOptions options, TextWriter output, BuildList? scenes = null, LogFile? logFile = null)
        : this(options, output, scenes, Task.FromResult(logFile))
    {
    }

    /// <param name="logFile">The run's log file, which may still be being started: the first log line waits for it.</param>
    private GameHost(HostOptions options, TextWriter output, BuildList? scenes, Task<LogFile?> logFile)
    {
        _options = options;
        _out = output;
        // The error output is made when a warning first needs it: setting up the console costs milliseconds.
        Log = Diagnostics.HostLog.CreateWithStartingFile(logFile, options.Verbose, output, new Diagnostics.LateWriter(() => Console.Error));
        string saveDir = options.SaveDir ?? SavedStore.DefaultFolder();
        try
        {
            Directory.CreateDirectory(saveDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--save-dir: cannot use '{saveDir}': {e.Message}");
        }
        var folder = SaveFolderLock.TryTake(saveDir, out _folderLock, out string? lockProblem);
        Refusal = folder switch
        {
            SaveFolderLock.Outcome.HeldByAnother => StartRefusal.FolderInUse,
            SaveFolderLock.Outcome.Unavailable => StartRefusal.FolderNotLockable(saveDir, lockProblem),
            _ => null,
        };
        SavedStore? store = null;
        if (Refusal is null)
        {
            Game.SettingsFile.Apply(Path.Combine(saveDir, Game.SettingsFile.FileName), Log);
            try
            {
                store = SavedStore.Open(saveDir, Log, writeBehind: true, ranges: Game.Meta.SavedRanges.All);
            }
            catch (SaveNotReadableException e)
            {
                Refusal = StartRefusal.SaveNotReadable(e);
            }
        }
        if (Refusal is not null)
        {
            // Nothing of the folder is read or written: the screen only says why and quits.
            Log.Warn(Refusal.Line);
            var refusal = Refusal;
            Engine = new Engine(new EngineOptions { Log = Log, BuildList = new BuildList().Add(Game.Scenes.NoticeScreen.RootName, e => refusal.Show(e)) });
            Engine.Input.ScreenSize = new Vector2(DefaultWidth, DefaultHeight);
            return;
        }
        var buildList = scenes ?? GameSetup.CreateScenes(options);
        StartIndex = options.ShowScreen is { } shown && scenes is null
            ? (Game.Scenes.LayoutCheckRun.IsLevelScreen(shown) ? 1 : 0)
            : GameSetup.StartIndex(buildList, options.Scene);
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Seed = options.Seed,
            Store = store,
            BuildList = buildList,
            // Outside pages open in the desktop's browser only when someone is there to see them.
            Links = options.Headless || options.Autoplay ? null : new UrlOpener(Log),
            Ads = new AdsSettings
            {
                FillRate = options.AdsFill ?? 1.0,
                // Nobody is there to close a full-screen ad in a headless run; the autoplay bots close theirs.
                AutoCloseAfter = options.Headless && !options.Autoplay ? 1f : null,
                ClickUrl = Game.GameSettings.Current.StorePageUrl,
            },
        });
        Game.Scenes.NoticeScreen.ShowOnBuildFailure(Engine);
        // The player's volumes, keys and steering, as saved; a bad value is named and left at its default.
        Game.Meta.PlayerSettings.ApplyAtStart(Engine);
        // Every outside page the game opens is announced, and a failure offers to copy the link.
        Engine.Links = new LinkFeedback(Engine, Engine.Links);
        Engine.Input.ScreenSize = new Vector2(DefaultWidth, DefaultHeight);
        if (scenes is null) GameSetup.AddOverlays(this);
        Overlays.Add(new SaveProblemLayer(Engine));
    }

    private readonly SaveFolderLock? _folderLock;

    /// <summary>Why this run may not use the save folder (another copy owns it, say); it then only says so and exits 1.</summary>
    internal StartRefusal? Refusal { get; }

    /// <summary>Another running copy owns the save folder: this run only says so and exits 1.</summary>
    public bool FolderInUse => Refusal == StartRefusal.FolderInUse;

    /// <summary>The command line, for the game's pieces that read it (autoplay, levels, ads fill).</summary>
    public HostOptions Options => _options;

    public Log Log { get; }
    public Engine Engine { get; }
    public int StartIndex { get; }

    /// <summary>Layers drawn over the user interface, in order (the last on top); each may take the pointer.</summary>
    public List<IOverlayLayer> Overlays { get; } = new();

    /// <summary>
    /// Runs in the window between one frame and the next, outside the frame's statistics: the
    /// draw ratio measurement draws its bare frames here, frame by frame beside the game's.
    /// </summary>
    internal Action? BetweenFrames { get; set; }

    /// <summary>Runs until the frames are done or the game quits; saves what is pending and lets go of the save folder.</summary>
    public int Run()
    {
        // A window run starts it once its first frame is up: type loading on a worker slows the start.
        if (_options.Headless) RuntimeWarmUp.Start();
        QuitSignals.Current?.Attach(Engine);
        try
        {
            // The reason is already on the terminal and in the log.
            if (Refusal is not null && _options.Headless) return 1;
            if (_options.Headless) Engine.Store.WriteFailed += reason => Console.Error.WriteLine($"skyvault: Progress could not be saved: {reason}");
            int status = _options.Headless ? RunHeadless() : RunWindowed();
            if (Refusal is not null) return 1;
            if (!Engine.Store.Flush(final: true))
            {
                // A full disk, say: what was not saved is lost with the process, and the status says so.
                Log.Warn($"Quitting with progress that could not be saved to {Engine.Store.FilePath}: {Engine.Store.WriteProblem}");
                return 1;
            }
            // Headless runs have no screen to show a failed save on: the status says it.
            return SaveIsSafe() || !_options.Headless ? status : 1;
        }
        finally
        {
            Engine.Store.Flush(final: true);
            _folderLock?.Dispose();
        }
    }

    /// <summary>Writes what is pending; false when some save of this run failed.</summary>
    private bool SaveIsSafe() => Engine.Store.Flush(final: true) && !Engine.Store.AnyWriteFailed;

    private FrameStats? NewStats()
    {
        if (!_options.Stats) return null;
        Engine.SceneLoaded += _ => _loadedScene = true;
        return new FrameStats(_options.Frames ?? 3600);
    }

    // Set when a scene is replaced, so the frame that did it stays out of the allocation figures.
    private bool _loadedScene;

    /// <summary>Whether a scene was loaded since the last call.</summary>
    private bool TakeLoadedScene()
    {
        bool loaded = _loadedScene;
        _loadedScene = false;
        return loaded;
    }

    private void GiveOverlaysInput(InputState input)
    {
        bool taken = false;
        for (int i = Overlays.Count - 1; i >= 0; i--)
            if (Overlays[i].HandleInput(input)) { taken = true; break; }
        if (!taken) return;
        input.PointerPressed = false;
        input.PointerHeld = false;
        input.PointerReleased = false;
        input.Scroll = 0;
    }

    private int RunHeadless()
    {
        if (_options.Autoplay && _options.Levels is int levels) return RunAutoplayLevels(levels);
        if (_options.Autoplay && _options.EachLevel is int each) return RunEachLevel(each);
        var stats = NewStats();
        Engine.LoadSceneNow(StartIndex);
        TakeLoadedScene();
        var screen = Engine.Input.ScreenSize;
        for (int frame = 0; _options.Frames is not { } n || frame < n; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Engine.Input.ScreenSize = screen;
            GiveOverlaysInput(Engine.Input);
            Engine.Tick(HeadlessFrameTime);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats?.Record(new FrameSample(ms, ms, 0, 0, a1 - a0, TakeLoadedScene()));
            if (Engine.QuitRequested) break;
        }
        return ReportStats(stats) ? 0 : 1;
    }

    /// <summary>
    /// Plays the levels with the autoplay bot and prints one line per level. The game's own log
    /// lines stay out of that report (unless --verbose); warnings and errors go to the error
    /// output. A stuck level or an error makes the exit status 1.
    /// </summary>
    private int RunAutoplayLevels(int levels)
    {
        var stats = AttachStatsProbe();
        var run = new Game.Autoplay.AutoplayRun(Engine) { FrameTime = HeadlessFrameTime };
        var outcomes = run.FollowFlow(StartIndex, levels, outcome => _out.WriteLine(outcome));
        bool held = ReportStats(stats);
        bool stuck = outcomes.Exists(o => o.Result is Game.Autoplay.LevelResult.Stuck or Game.Autoplay.LevelResult.GaveUp);
        return stuck || !held || Engine.ErrorCount > 0 || !SaveIsSafe() ? 1 : 0;
    }

    /// <summary>
    /// Plays each of levels 1 to <paramref name="count"/> once and prints one line per race (and
    /// one per opponent that stood still), then a summary line. A stuck race, a standing opponent
    /// or an error makes the exit status 1.
    /// </summary>
    private int RunEachLevel(int count)
    {
        var stats = AttachStatsProbe();
        var run = new Game.Autoplay.AutoplayRun(Engine) { FrameTime = HeadlessFrameTime };
        var reports = run.PlayEachLevel(count, report => _out.WriteLine(report), _options.StillLimit);
        _out.WriteLine(Game.Autoplay.RaceReport.Summary(reports));
        bool held = ReportStats(stats);
        return reports.Exists(r => r.Failed) || !held || Engine.ErrorCount > 0 ? 1 : 0;
    }

    /// <summary>Prints the frame figures when asked for; false when a frame of play allocated more than --max-alloc lets it.</summary>
    private bool ReportStats(FrameStats? stats)
    {
        if (stats is null) return true;
        _out.WriteLine(stats.Report());
        if (_options.MaxAlloc is not int limit || stats.MostBytes <= limit) return true;
        Console.Error.WriteLine($"skyvault: a frame of play allocated {stats.MostBytes} bytes, more than --max-alloc {limit}");
        return false;
    }

    /// <summary>With --stats, times the frames of a run that ticks the engine itself.</summary>
    private FrameStats? AttachStatsProbe()
    {
        if (!_options.Stats) return null;
        var stats = new FrameStats(_options.Frames ?? 3600);
        StatsProbe.Attach(Engine, stats);
        return stats;
    }

    private WindowlessStart? _early;
    private bool _windowTried, _windowOpen;
    private string? _windowProblem;
    private Windowing.WindowMemory? _windowMemory;

    /// <summary>
    /// Makes the host and runs it. For a window run the window opens on this thread while the
    /// engine is built and the first scene, sound and fonts are made ready on worker threads:
    /// opening the window is the longest single step of a start.
    /// </summary>
    /// <param name="logFile">The run's log file, if it has one, which may still be being started.</param>
    public static int Start(HostOptions options, TextWriter output, Task<LogFile?> logFile)
    {
        // The host is made while the log file is still being started; it waits only if a line comes first.
        if (options.Headless) return new GameHost(options, output, scenes: null, logFile).Run();
        var making = Task.Run(() =>
        {
            var made = new GameHost(options, output, logFile: logFile.GetAwaiter().GetResult());
            made._early = WindowlessStart.Begin(made.Engine, made.StartIndex);
            SynchronizationContext.SetSynchronizationContext(null);
            return made;
        });
        bool open = OpenWindow(options, out string? problem, out var windowMemory);
        GameHost host;
        try
        {
            host = making.GetAwaiter().GetResult();
        }
        catch
        {
            if (open) Raylib.CloseWindow();
            throw;
        }
        // As if the engine had been made here: work posted from outside a frame still reaches it.
        SynchronizationContext.SetSynchronizationContext(host.Engine.MainThread);
        (host._windowTried, host._windowOpen, host._windowProblem, host._windowMemory) = (true, open, problem, windowMemory);
        return host.Run();
    }

    /// <summary>Opens the game window once; the window library cannot be started again after a failure.</summary>
    /// <remarks>It opens at the size, place and full screen it was left in (see <see cref="Windowing.WindowMemory"/>).</remarks>
    private static bool OpenWindow(HostOptions options, out string? problem, out Windowing.WindowMemory memory)
    {
        memory = new Windowing.WindowMemory(options.SaveDir ?? SavedStore.DefaultFolder(), DefaultWidth, DefaultHeight, options.WindowSize);
        // Read on a worker while the window library loads and the display is reached.
        var read = Task.Run(memory.Read);
        var remembered = memory;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Frame statistics measure the frame's own cost, not the wait for the display.
        var vsync = options.Stats ? 0 : ConfigFlags.VSyncHint;
        if (!WindowStart.TryOpen(desktop =>
            {
                read.GetAwaiter().GetResult();
                return remembered.StartSize(desktop);
            }, "Skyvault", ConfigFlags.ResizableWindow | vsync, out problem))
            return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        memory.Restore(MinWidth, MinHeight);
        return true;
    }

    private int RunWindowed()
    {
        var early = _early ?? WindowlessStart.Begin(Engine, StartIndex);
        string? problem = _windowProblem;
        var windowMemory = _windowMemory;
        if (!(_windowTried ? _windowOpen : OpenWindow(_options, out problem, out windowMemory)))
        {
            early.Abandon();
            Console.Error.WriteLine($"skyvault: {problem}");
            return 1;
        }
        if (Refusal is null) windowMemory!.Report(Log);

        RaylibAudioBackend? audio;
        FontSet fonts;
        try
        {
            (audio, fonts) = early.Finish();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        var text = new TextRenderer(Log, fonts);
        var sprites = new SpriteTextures();
        var overlay = new OverlayCanvas(text, sprites);
        var ui = new UiRenderer(overlay);
        var scene = new SceneRenderer();
        var edges = new SmoothEdges(_options.SmoothEdges, Log);
        var stats = NewStats();
        // Each scene's screens are readied while it loads; the first scene's at the second frame, so the first is not slowed.
        bool screensDue = true;
        Engine.SceneLoaded += _ => screensDue = true;
        int exitCode = 0;
        try
        {
            bool first = true;
            for (int frame = 0; ; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();

                if (RaylibInput.FullScreenPressed(Engine.Controls)) windowMemory!.ToggleFullScreen();
                RaylibInput.Fill(Engine.Input, Engine.Controls, typing: Engine.Ui.Focused is { IsActive: true });
                GiveOverlaysInput(Engine.Input);
                var screen = Engine.Input.ScreenSize;
                // A run of a set number of frames steps the game evenly, so its last picture and its
                // figures come out the same however fast the machine draws.
                Engine.Tick(first || _options.Frames is not null ? HeadlessFrameTime : Raylib.GetFrameTime());
                first = false;
                if (screensDue && frame > 0)
                {
                    screensDue = false;
                    SceneScreens.Prepare(text, sprites, Engine);
                    for (int i = 0; i < Overlays.Count; i++) Overlays[i].Prepare(overlay);
                }
                audio?.Update(silenced: Engine.Clock.Suspended);
                Engine.Ui.Layout(screen);
                long tUpdated = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                var camera = Engine.Ui.MainCamera;
                var bg = camera?.Background ?? new Vector4(0.1f, 0.11f, 0.14f, 1f);
                bool smoothed = camera is not null && edges.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.ClearBackground(Colors.ToColor(bg));
                // Out of the first frame, which it would only slow.
                if (frame == 1) DrawEntryPoints.Bind();
                if (camera is not null)
                {
                    if (_options.LeaveOutScene) scene.DrawSkyOnly(camera, screen);
                    else scene.Draw(Engine, camera, screen);
                }
                if (smoothed) edges.Resolve();
                long tScene = Stopwatch.GetTimestamp();
                overlay.ScreenSize = screen;
                overlay.Time = Engine.Clock.UnscaledTime;
                ui.Draw(Engine.Ui.DrawItems, Engine.Clock.UnscaledTime);
                if (Engine.Ui.Navigator.TryGetRing(out var ring)) FocusRingRenderer.Draw(overlay, ring);
                for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(overlay);
                Rlgl.DrawRenderBatchActive();
                long tUi = Stopwatch.GetTimestamp();

                bool last = _options.Frames is { } n && frame + 1 >= n;
                if (last && _options.Screenshot is not null && !SaveScreenshot(_options.Screenshot)) exitCode = 1;
                Raylib.EndDrawing();
                if (frame == 0)
                {
                    if (_options.StartTime)
                        _out.WriteLine($"start: first frame shown {Stopwatch.GetElapsedTime(Program.StartedAt).TotalMilliseconds:0} ms after the program started");
                    // Nobody sees the icon arrive a frame late, and drawing it would delay the first frame.
                    Windowing.WindowIcon.Apply();
                    // Made only now so that it never slows the start; the menu's music fades in once ready.
                    if (audio is not null)
                    {
                        SoundSynth.Prepare();
                        Game.Art.SoundBoard.Prepare();
                    }
                    RuntimeWarmUp.Start();
                }
                if (stats is not null)
                {
                    long a1 = GC.GetAllocatedBytesForCurrentThread();
                    long tEnd = Stopwatch.GetTimestamp();
                    stats.Record(new FrameSample(
                        Stopwatch.GetElapsedTime(t0, tEnd).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(t0, tUpdated).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(tUpdated, tScene).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(tScene, tUi).TotalMilliseconds,
                        a1 - a0, TakeLoadedScene()));
                }
                text.EndFrame();
                BetweenFrames?.Invoke();

                if (last || Engine.QuitRequested || Raylib.WindowShouldClose()) break;
            }
        }
        finally
        {
            scene.Dispose();
            edges.Dispose();
            sprites.Dispose();
            text.Dispose();
            audio?.Dispose();
            // A copy refused the folder leaves the window of the one that owns it alone.
            if (Refusal is null) windowMemory!.Save(Log);
            Raylib.CloseWindow();
        }
        if (!ReportStats(stats)) exitCode = 1;
        return exitCode;
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Write($"Screenshot saved to {path}");
            else Console.Error.WriteLine($"skyvault: could not save the screenshot to '{path}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"skyvault: could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
    }
}
