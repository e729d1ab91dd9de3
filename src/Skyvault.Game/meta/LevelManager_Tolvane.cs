using Skyvault.Game.Flow;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Meta;

/// <summary>
/// The level-select panel: lock overlays follow "Level Completed", and a level button stores its
/// level value and loads that level's scene (build index value + 1) after a loading wait.
/// </summary>
public sealed class LevelManager_Tolvane : Behaviour
{
    /// <summary>Scaled-time wait between choosing a level and loading it.</summary>
    public const float LoadingSeconds = 3f;

    public Button[] Levels_Tolvane = [];
    public SceneObject?[] Unlock_Levels_Tolvane = [];
    public SceneObject? Loadings_Tolvane;
    public AudioSource? Click_sound_Soure_Tolvane;

    private SavedStore Store => Engine.Store;

    // The panel's first opening logs these; made while the menu is built, so opening it builds no text.
    private readonly NumberTexts _completedLines = new("Level Completed == ");
    private readonly NumberTexts _numberLines = new("Level Number == ");

    public override void OnCreated()
    {
        if (Store.GetInt(SavedKeys.LevelNumber) == 0) Store.SetInt(SavedKeys.LevelNumber, 1);
        if (Store.GetInt(SavedKeys.LevelCompleted) == 0) Store.SetInt(SavedKeys.LevelCompleted, 2);
    }

    /// <summary>Makes the opening's log lines for the saved numbers (or the defaults the opening gives a fresh save).</summary>
    public void PrepareLines(SavedStore store)
    {
        int completed = store.GetInt(SavedKeys.LevelCompleted), number = store.GetInt(SavedKeys.LevelNumber);
        _completedLines.Prepare(completed == 0 ? 2 : completed);
        _numberLines.Prepare(number == 0 ? 1 : number);
    }

    // Made with the panel, so that opening it allocates nothing.
    private readonly FocusStart _focusStart = new();

    public override void OnEnabled()
    {
        int open = Store.GetInt(SavedKeys.LevelCompleted) - 1;
        for (int i = 0; i < open && i < Unlock_Levels_Tolvane.Length; i++)
        {
            var overlay = Unlock_Levels_Tolvane[i];
            if (overlay.Exists()) overlay!.SetActive(false);
        }
        // A keyboard or gamepad player most likely goes on with the newest open level.
        int newest = Math.Min(open, Levels_Tolvane.Length) - 1;
        if (newest >= 0 && Levels_Tolvane[newest].Exists() && Levels_Tolvane[newest].Owner.Get<FocusStart>() is null)
            Levels_Tolvane[newest].Owner.Add(_focusStart.Owner is null ? _focusStart : new FocusStart());
    }

    public override void OnStarted()
    {
        LogLine(_completedLines.Of(Store.GetInt(SavedKeys.LevelCompleted)));
        LogLine(_numberLines.Of(Store.GetInt(SavedKeys.LevelNumber)));
    }

    public void SelectLevels_Tolvane(int level_Value)
    {
        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(null);
        ClickSound.Apply(Store, Click_sound_Soure_Tolvane);
        Engine.Clock.TimeScale = 1f;
        Store.SetInt(SavedKeys.LevelNumber, level_Value);
        if (Loadings_Tolvane.Exists()) Loadings_Tolvane!.SetActive(true);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        Engine.Routines.Delay(this, LoadingSeconds, _levelLoading, Owner);
    }

    // The loading wait is a delayed call rather than a routine: the same timing, nothing allocated.
    private readonly Action<SceneObject> _levelLoading;

    public LevelManager_Tolvane() => _levelLoading = _ => Level_loading();

    private void Level_loading()
    {
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        Engine.LoadScene(Store.GetInt(SavedKeys.LevelNumber) + 1);
    }
}
