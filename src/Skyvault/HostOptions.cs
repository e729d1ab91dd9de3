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
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>Share of ad requests that get an ad, 0..1 (the ads layer reads this).</summary>
    public double? AdsFill { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: Skyvault [options]

          --save-dir DIR      keep saved progress in DIR (default: $XDG_DATA_HOME/skyvault)
          --scene NAME|INDEX  start in this scene instead of the first one
          --seed N            seed of the game's random draws
          --headless          run without a window or sound, at a fixed 1/60 s per frame
          --autoplay          let the computer play
          --levels N          with --autoplay: how many levels to play
          --frames N          exit after N frames, each 1/60 s of game time
          --screenshot FILE   with --frames: save the last frame as a PNG and exit
          --stats             at exit, print frame times (vsync off) and bytes allocated per frame
          --ads-fill X        share of ad requests that are filled, 0 to 1
          --help              show this text

        Keys: mouse = finger, WASD / arrows / gamepad stick = steer, Esc = pause or back, F11 = full screen.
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
                case "--frames": o.Frames = ParseInt(name, Value(), 1); break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (o.Screenshot.Length == 0) throw new UsageException("--screenshot needs a file name");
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
        if (o.Screenshot is not null && o.Frames is null) throw new UsageException("--screenshot needs --frames N (the frame to save)");
        if (o.Screenshot is not null && o.Headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        return o;
    }

    private static int ParseInt(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{name} needs a whole number, got '{value}'");
        if (n < min) throw new UsageException($"{name} must be at least {min}, got {n}");
        return n;
    }
}

public sealed class UsageException(string message) : Exception(message);
