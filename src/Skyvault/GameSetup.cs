using Raylib_cs;
using Skyvault.Ads;
using Skyvault.Demo;
using Skyvault.Feedback;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>Where the game joins the host: its scenes in build order and the layers drawn over the interface.</summary>
internal static class GameSetup
{
    /// <summary>
    /// The build list the engine runs: the game's scenes (the menu first, then the 59 levels),
    /// with the autoplay bots when asked for, and the demonstration scene after them.
    /// </summary>
    public static BuildList CreateScenes(HostOptions options)
    {
        if (options.ShowScreen is { } name)
        {
            var shown = Game.Scenes.LayoutCheckRun.ShowingScreen(name)
                ?? throw new UsageException($"--show-screen: no screen is named '{name}'; try one of: {string.Join(", ", Game.Scenes.LayoutCheckRun.ScreenNames)}");
            return shown.List;
        }
        return Game.Scenes.GameScenes.CreateBuildList(autoplay: options.Autoplay, skill: options.Bot).Add(DemoScene.Name, DemoScene.Build);
    }

    /// <summary>Adds the layers drawn over the user interface (house ads, for one) once the engine exists.</summary>
    public static void AddOverlays(GameHost host)
    {
        // Under the ads and toasts, which stay as they are while a scene comes up.
        host.Overlays.Add(new Feedback.SceneFade(host.Engine));
        host.Overlays.Add(new AdsLayer(host.Engine));
        // Over the ads: a toast sits on the bottom banner's strip and takes its presses first.
        host.Overlays.Add(new ToastLayer(host.Engine));
        host.Engine.Sharing().Clipboard = new WindowClipboard();
    }

    /// <summary>The system clipboard through the window; kept in memory while there is no window (headless).</summary>
    private sealed class WindowClipboard : IClipboard
    {
        private string _text = "";

        public string Text
        {
            get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : _text;
            set
            {
                _text = value;
                if (Raylib.IsWindowReady()) Raylib.SetClipboardText(value);
            }
        }
    }

    /// <summary>The engine's house ads, drawn over everything and taking the pointer and keys while they cover the game.</summary>
    private sealed class AdsLayer(Engine engine) : IOverlayLayer
    {
        private readonly AdOverlayRenderer _renderer = new();

        public bool HandleInput(InputState input)
        {
            bool covering = AdOverlayRenderer.HandleKeys(engine.Ads, input);
            return AdOverlayRenderer.HandlePointer(engine.Ads, input.PointerPosition, input.PointerPressed, input.ScreenSize) || covering;
        }

        public void Draw(OverlayCanvas canvas) => _renderer.Draw(engine.Ads, canvas);

        public void Prepare(OverlayCanvas canvas) => _renderer.Prepare(engine.Ads, canvas);
    }

    /// <summary>The build index to start in, or a usage error naming what is wrong.</summary>
    public static int StartIndex(BuildList list, string? scene)
    {
        if (list.Count == 0) throw new UsageException("there are no scenes to start");
        if (scene is null) return 0;
        // Level scenes are named by number, so a name wins over a build index.
        int byName = list.IndexOf(scene);
        if (byName >= 0) return byName;
        if (int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            if (index >= list.Count) throw new UsageException($"--scene {index}: no scene has that name, and there are only {list.Count} build indices (0 to {list.Count - 1})");
            return index;
        }
        throw new UsageException($"--scene: no scene is named '{scene}'");
    }
}
