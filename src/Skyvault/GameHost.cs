using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyvault.Audio;
using Skyvault.Graphics;
using Skyvault.Input;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Runs the engine: in a window (drawing the scene, the user interface and overlay layers, with
/// sound) or headless at a fixed frame time. Saved data needs no flushing at exit: the store
/// writes through on every set.
/// </summary>
public sealed class GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const float HeadlessFrameTime = 1f / 60f;

    private readonly HostOptions _options;
    private readonly TextWriter _out;

    public GameHost(HostOptions options, TextWriter output, BuildList? scenes = null)
    {
        _options = options;
        _out = output;
        Log = new Log(line => _out.WriteLine(line));
        string saveDir = options.SaveDir ?? SavedStore.DefaultFolder();
        try
        {
            Directory.CreateDirectory(saveDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--save-dir: cannot use '{saveDir}': {e.Message}");
        }
        Game.SettingsFile.Apply(Path.Combine(saveDir, Game.SettingsFile.FileName), Log);
        var buildList = scenes ?? GameSetup.CreateScenes(options);
        StartIndex = GameSetup.StartIndex(buildList, options.Scene);
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Seed = options.Seed,
            Store = SavedStore.Open(saveDir, Log),
            BuildList = buildList,
            // Outside pages open in the desktop's browser only when someone is there to see them.
            Links = options.Headless || options.Autoplay ? null : new UrlOpener(Log),
            Ads = new AdsSettings
            {
                FillRate = options.AdsFill ?? 1.0,
                // Nobody is there to close a full-screen ad in a headless run; the autoplay bots close theirs.
                AutoCloseAfter = options.Headless && !options.Autoplay ? 1f : null,
            },
        });
        Engine.Input.ScreenSize = new Vector2(DefaultWidth, DefaultHeight);
        if (scenes is null) GameSetup.AddOverlays(this);
    }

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

    public int Run() => _options.Headless ? RunHeadless() : RunWindowed();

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
        if (stats is not null) _out.WriteLine(stats.Report());
        return 0;
    }

    /// <summary>
    /// Plays the levels with the autoplay bot and prints one line per level. The game's own log
    /// lines stay out of that report; errors go to the error output. A stuck level or an error
    /// makes the exit status 1.
    /// </summary>
    private int RunAutoplayLevels(int levels)
    {
        Log.SetSink(line =>
        {
            if (line.StartsWith("Error in ", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        });
        var stats = _options.Stats ? new FrameStats(_options.Frames ?? 3600) : null;
        if (stats is not null) StatsProbe.Attach(Engine, stats);
        var run = new Game.Autoplay.AutoplayRun(Engine) { FrameTime = HeadlessFrameTime };
        var outcomes = run.FollowFlow(StartIndex, levels, outcome => _out.WriteLine(outcome));
        if (stats is not null) _out.WriteLine(stats.Report());
        bool stuck = outcomes.Exists(o => o.Result is Game.Autoplay.LevelResult.Stuck or Game.Autoplay.LevelResult.GaveUp);
        return stuck || Engine.ErrorCount > 0 ? 1 : 0;
    }

    private int RunWindowed()
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("skyvault: no display to open a window on (check DISPLAY); --headless runs without one");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Frame statistics measure the frame's own cost, not the wait for the display.
        var vsync = _options.Stats ? 0 : ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | vsync | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Skyvault");
        if (!Raylib.IsWindowReady())
        {
            // Some drivers offer no multisampled surface; a plain one still shows the game.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | vsync);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Skyvault");
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("skyvault: could not open a window (is there a display?); --headless runs without one");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);

        var audio = RaylibAudioBackend.TryOpen(Log);
        if (audio is not null) AudioOutput.Use(Engine, audio);
        SoundSynth.Prepare();

        var text = new TextRenderer(Log);
        var sprites = new SpriteTextures();
        var overlay = new OverlayCanvas(text, sprites);
        var ui = new UiRenderer(overlay);
        var scene = new SceneRenderer();
        var stats = NewStats();
        int exitCode = 0;
        try
        {
            Engine.LoadSceneNow(StartIndex);
            TakeLoadedScene();
            bool first = true;
            for (int frame = 0; ; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();

                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                RaylibInput.Fill(Engine.Input);
                GiveOverlaysInput(Engine.Input);
                var screen = Engine.Input.ScreenSize;
                // A run of a set number of frames steps the game evenly, so its last picture and its
                // figures come out the same however fast the machine draws.
                Engine.Tick(first || _options.Frames is not null ? HeadlessFrameTime : Raylib.GetFrameTime());
                first = false;
                audio?.Update();
                Engine.Ui.Layout(screen);
                long tUpdated = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                var camera = Engine.Ui.MainCamera;
                var bg = camera?.Background ?? new Vector4(0.1f, 0.11f, 0.14f, 1f);
                Raylib.ClearBackground(Colors.ToColor(bg));
                if (camera is not null)
                {
                    DrawSky(screen, bg);
                    scene.Draw(Engine, camera, screen);
                }
                long tScene = Stopwatch.GetTimestamp();
                overlay.ScreenSize = screen;
                overlay.Time = Engine.Clock.UnscaledTime;
                ui.Draw(Engine.Ui.DrawItems, Engine.Clock.UnscaledTime);
                for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(overlay);
                Rlgl.DrawRenderBatchActive();
                long tUi = Stopwatch.GetTimestamp();

                bool last = _options.Frames is { } n && frame + 1 >= n;
                if (last && _options.Screenshot is not null && !SaveScreenshot(_options.Screenshot)) exitCode = 1;
                Raylib.EndDrawing();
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
                BetweenFrames?.Invoke();

                if (last || Engine.QuitRequested || Raylib.WindowShouldClose()) break;
            }
        }
        finally
        {
            scene.Dispose();
            sprites.Dispose();
            text.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        if (stats is not null) _out.WriteLine(stats.Report());
        return exitCode;
    }

    /// <summary>A gentle vertical gradient behind the scene, lighter towards the horizon.</summary>
    private static void DrawSky(Vector2 screen, Vector4 bg)
    {
        var top = bg * new Vector4(0.78f, 0.85f, 0.95f, 1f);
        var bottom = Vector4.Lerp(bg, Vector4.One, 0.35f) with { W = 1 };
        Raylib.DrawRectangleGradientV(0, 0, (int)screen.X, (int)screen.Y, Colors.ToColor(top), Colors.ToColor(bottom));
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

    /// <summary>
    /// On Linux a window needs an X11 display that answers; the window library crashes the process
    /// rather than failing cleanly without one, so ask the display first.
    /// </summary>
    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
