using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Meta;

/// <summary>
/// The settings panel's two pages of its own, controls and display: each opens over the settings
/// panel's place and goes back to it. The rectangle banner that the settings panel shows is put
/// away while a page is up (the pages are laid out for the bottom strip only) and comes back with
/// the settings panel.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public SceneObject? Settings;
    public SceneObject? Controls;
    public SceneObject? Display;
    public AudioSource? Click_sound_Source;

    public void Open_Controls() => Open(Controls);

    public void Open_Display() => Open(Display);

    public void Back_To_Settings()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        if (Controls.Exists()) Controls!.SetActive(false);
        if (Display.Exists()) Display!.SetActive(false);
        if (Settings.Exists()) Settings!.SetActive(true);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
    }

    private void Open(SceneObject? page)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        if (Settings.Exists()) Settings!.SetActive(false);
        if (page.Exists()) page!.SetActive(true);
    }
}
