using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Why a run may not play on its save folder: it says so on the terminal and in the log, shows it
/// on a screen with one Quit button in a window, and exits 1. Nothing in the folder is touched.
/// </summary>
/// <param name="Line">The terminal's and the log's line.</param>
internal sealed record StartRefusal(string Line, string Title, string Body)
{
    private const string OtherFolder = "or give this copy a folder of its own with --save-dir";

    public static readonly StartRefusal FolderInUse = new(Game.Scenes.NoticeScreen.FolderInUseLine, Game.Scenes.NoticeScreen.FolderInUseLine,
        "Close the other copy of the game first, or give this one a folder of its own with --save-dir.");

    /// <summary>No lock can be had, so nothing says that no other copy plays on the same saves.</summary>
    public static StartRefusal FolderNotLockable(string folder, string? reason) => new(
        $"skyvault: the save folder {folder} cannot be locked ({reason}), so another copy of Skyvault may be using it; let this user write the folder and its {SaveFolderLock.FileName}, {OtherFolder}",
        "The save folder cannot be locked",
        $"Another copy of Skyvault may be using {folder}. Let this user write the folder and its {SaveFolderLock.FileName}, {OtherFolder}.");

    /// <summary>The save may be whole: starting afresh would look like lost progress and, at the first save, make it so.</summary>
    public static StartRefusal SaveNotReadable(SaveNotReadableException e) => new(
        $"skyvault: the saved progress {e.FilePath} cannot be read ({e.Reason}); it is left as it is: give this user permission to read it, {OtherFolder}",
        "Saved progress cannot be read",
        $"This user may not read {e.FilePath}, so it is left as it is. Give this user permission to read it, {OtherFolder}.");

    public void Show(Engine engine) => Game.Scenes.NoticeScreen.Build(engine, Title, Body, Game.Scenes.NoticeScreen.Quit, engine.RequestQuit);
}
