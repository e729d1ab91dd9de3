using System.Globalization;

namespace Skyvault;

/// <summary>The command line, parsed. Bad input is a <see cref="UsageException"/> with a message for the user.</summary>
public sealed class HostOptions
{
    public string? SaveDir { get; private set; }
    /// <summary>Scene to start in: a name from the build list or a build index.</summary>
    public string? Scene { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>Let the computer play (the game reads this).</summary>
    public bool Autoplay { get; private set; }
    /// <summary>How many levels an autoplay run goes through (the game reads this).</summary>
    public int? Levels { get; private set; }
    /// <summary>How well the autoplay bot plays.</summary>
    public Game.Autoplay.BotSkill Bot { get; private set; } = Game.Autoplay.BotSkill.Good;
    /// <summary>With a headless autoplay run: play each of levels 1 to N once and report each race.</summary>
    public int? EachLevel { get; private set; }
    /// <summary>With --each-level: seconds of game time an opponent may stand still before the run fails.</summary>
    public float StillLimit { get; private set; } = Game.Autoplay.RaceWatch.DefaultStillLimit;
    private bool _stillLimitGiven;
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Draw the sky and the interface but not the scene, for comparing a picture with one that has it.</summary>
    public bool LeaveOutScene { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>With the frame figures: the most bytes one frame of steady play may allocate before the run exits 1.</summary>
    public int? MaxAlloc { get; private set; }
    /// <summary>Show every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Write the game's icon to this PNG file and exit (for packages).</summary>
    public string? ExportIcon { get; private set; }
    /// <summary>Print how long after the program started the first frame was shown.</summary>
    public bool StartTime { get; private set; }
    /// <summary>Share of ad requests that get an ad, 0..1 (the ads layer reads this).</summary>
    public double? AdsFill { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Check every screen's layout around its ads at many window sizes, print the problems and exit.</summary>
    public bool CheckLayout { get; private set; }
    /// <summary>Keep one screen of the layout check up, with its ads, for looking at it.</summary>
    public string? ShowScreen { get; private set; }
    /// <summary>Whether the scene's edges are smoothed by multisampling.</summary>
    public Graphics.EdgeSmoothing SmoothEdges { get; private set; } = Graphics.EdgeSmoothing.Auto;
    /// <summary>Window size to open with, in pixels.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <remarks>Plain ASCII: a Windows console shows other characters of it as garbage.</remarks>
    public const string Usage = """
        Usage: Skyvault [options]

          --save-dir DIR      keep saved progress in DIR (default: see Files below)
          --scene NAME|INDEX  start in this scene instead of the first one
          --seed N            seed of the game's random draws
          --headless          run without a window or sound, at a fixed 1/60 s per frame
          --autoplay          let the computer play
          --levels N          with --headless --autoplay: play until N levels are won;
                              exit 1 if a race got stuck
          --bot SKILL         with --autoplay: good (default), average or idle
          --each-level N      with --headless --autoplay: play levels 1 to N once each and
                              report every race; exit 1 if one got stuck or an opponent stood still
          --frames N          exit after N frames, each 1/60 s of game time
          --screenshot FILE   with --frames: save the last frame as a PNG and exit
          --stats             at exit, print frame times (vsync off) and bytes allocated per frame
          --max-alloc BYTES   with --stats: exit 1 if a frame of play allocated more than BYTES
          --start-time        print how long after start the first frame was shown
          --ads-fill X        share of ad requests that are filled, 0 to 1
          --verbose           show every log line on the terminal (the log file always has them)
          --export-icon FILE  save the game's icon as a PNG and exit
          --check-layout      check every screen around its ads at many window and text sizes; exit 1 on a problem
          --show-screen NAME  keep one screen of the layout check up, with its ads ("pause", "shop", ...)
          --window-size WxH   open the window at this size, such as 1280x720
          --smooth-edges M    auto (default), on or off: smooth the scene's edges by multisampling;
                              auto smooths with a graphics card but not on a software renderer,
                              where it would cost about as much as the rest of the picture
          --help              show this text

        Keys: mouse = finger, WASD / arrows / gamepad stick = steer, Esc / B = pause or back, F11 = full screen
        (the keys are the player's own: Settings > Controls).
        Menus: arrows / Tab / Shift+Tab / D-pad = move the focus, Enter / Space / A = press.
        Quit: the menu's EXIT button, or close the window (Esc pauses or goes back; it does not quit).
        SIGTERM, SIGINT (Ctrl+C) and SIGHUP quit the same way: progress and the window are saved first.

        Files:
          Saved progress (save.json), settings.json and window.json:
            Linux:   $XDG_DATA_HOME/skyvault, else ~/.local/share/skyvault
            Windows: %USERPROFILE%\.local\share\skyvault
          Log of this run (skyvault.log; the two runs before it as skyvault.log.1 and .2):
            Linux:   $XDG_STATE_HOME/skyvault, else ~/.local/state/skyvault
            Windows: %USERPROFILE%\.local\state\skyvault

        Exit status:
          0  the game was quit, or the run did what it was asked
          1  the program could not run or lost something: no window, a save that could not be
             read or written, a save folder in use or that cannot be locked, a failed screenshot,
             an autoplay run that got stuck
          2  a bad command line
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline is not null) return inline;
                // "--frames --stats" is a forgotten value, not a value of "--stats".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new UsageException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--stats": NoValue(); o.Stats = true; break;
                case "--verbose": NoValue(); o.Verbose = true; break;
                case "--start-time": NoValue(); o.StartTime = true; break;
                case "--leave-out-scene": NoValue(); o.LeaveOutScene = true; break;
                case "--check-layout": NoValue(); o.CheckLayout = true; break;
                case "--show-screen":
                    o.ShowScreen = Value();
                    if (o.ShowScreen.Length == 0) throw new UsageException("--show-screen needs a screen name");
                    break;
                case "--window-size":
                {
                    string v = Value();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 240 || h < 240 || w > 16384 || h > 16384)
                        throw new UsageException($"--window-size needs WIDTHxHEIGHT in pixels, 240 to 16384 each, such as 1280x720; got '{v}'");
                    o.WindowSize = (w, h);
                    break;
                }
                case "--save-dir":
                    o.SaveDir = Value();
                    if (o.SaveDir.Length == 0) throw new UsageException("--save-dir needs a folder");
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (o.Scene.Length == 0) throw new UsageException("--scene needs a scene name or build index");
                    break;
                case "--seed": o.Seed = ParseInt(name, Value(), int.MinValue); break;
                case "--levels": o.Levels = ParseInt(name, Value(), 1); break;
                case "--smooth-edges":
                {
                    string v = Value();
                    o.SmoothEdges = v switch
                    {
                        "auto" => Graphics.EdgeSmoothing.Auto,
                        "on" => Graphics.EdgeSmoothing.On,
                        "off" => Graphics.EdgeSmoothing.Off,
                        _ => throw new UsageException($"--smooth-edges needs auto, on or off, got '{v}'"),
                    };
                    break;
                }
                case "--bot":
                {
                    string v = Value();
                    o.Bot = v switch
                    {
                        "good" => Game.Autoplay.BotSkill.Good,
                        "average" => Game.Autoplay.BotSkill.Average,
                        "idle" => Game.Autoplay.BotSkill.Idle,
                        "wander" => Game.Autoplay.BotSkill.Wander,
                        _ => throw new UsageException($"--bot needs good, average, idle or wander, got '{v}'"),
                    };
                    break;
                }
                case "--each-level":
                    o.EachLevel = ParseInt(name, Value(), 1);
                    if (o.EachLevel > Game.Levels.LevelLayouts.Count) throw new UsageException($"--each-level goes up to {Game.Levels.LevelLayouts.Count}, the number of levels, got {o.EachLevel}");
                    break;
                case "--still-limit":
                {
                    string v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float limit) || !(limit > 0f && limit <= 3600f))
                        throw new UsageException($"--still-limit needs a number of seconds above 0 and up to 3600, got '{v}'");
                    o.StillLimit = limit;
                    o._stillLimitGiven = true;
                    break;
                }
                case "--frames": o.Frames = ParseInt(name, Value(), 1); break;
                case "--max-alloc": o.MaxAlloc = ParseInt(name, Value(), 0); break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (o.Screenshot.Length == 0) throw new UsageException("--screenshot needs a file name");
                    break;
                case "--export-icon":
                    o.ExportIcon = Value();
                    if (o.ExportIcon.Length == 0) throw new UsageException("--export-icon needs a file name");
                    break;
                case "--ads-fill":
                {
                    string v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double fill) || !(fill >= 0 && fill <= 1))
                        throw new UsageException($"--ads-fill needs a number from 0 to 1, got '{v}'");
                    o.AdsFill = fill;
                    break;
                }
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }
        }
        if (o.EachLevel is not null && !(o.Headless && o.Autoplay)) throw new UsageException("--each-level needs --headless and --autoplay");
        // A count of levels means a run that plays them by itself, never a window that ignores it.
        if (o.Levels is not null && !(o.Headless && o.Autoplay)) throw new UsageException("--levels needs --headless and --autoplay");
        if (o.EachLevel is not null && o.Levels is not null) throw new UsageException("--each-level and --levels are two kinds of run; give one");
        if (o.MaxAlloc is not null && !o.Stats) throw new UsageException("--max-alloc needs --stats (the figures it holds)");
        if (o._stillLimitGiven && o.EachLevel is null) throw new UsageException("--still-limit needs --each-level");
        if (o.Screenshot is not null && o.Frames is null) throw new UsageException("--screenshot needs --frames N (the frame to save)");
        if (o.Screenshot is not null && o.Headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        return o;
    }

    /// <summary>
    /// Reads an optional sign and digits, without spaces, separators or decimals. A number too
    /// large for an int fails like a word does: "3000000000" is reported as not a whole number,
    /// while 0 with a minimum of 1 gets the range message.
    /// </summary>
    private static int ParseInt(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{name} needs a whole number, got '{value}'");
        if (n < min) throw new UsageException($"{name} must be at least {min}, got {n}");
        return n;
    }
}

/// <summary>
/// Program.Run prints the message after "skyvault: ", adds a hint about --help and returns 2, so
/// throw it only for input the user can correct on the command line.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
