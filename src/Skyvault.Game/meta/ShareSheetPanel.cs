using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// Shows the desktop share sheet when a share chooser starts: its title, the shared text, and the
/// copy, mail and cancel buttons. Sits on an object that stays active; the panel itself is shown
/// only while a sheet is open.
/// </summary>
public sealed class ShareSheetPanel : Behaviour
{
    public SceneObject? Panel;
    public TextLabel? Title;
    public TextLabel? SharedText;
    public AudioSource? Click_sound_Source;

    private ShareSheet? _sheet;
    private ClassBridge? _bridge;

    public ShareSheet? Sheet => _sheet;

    public override void OnCreated()
    {
        _bridge = Engine.Sharing().Bridge;
        _bridge.SheetOpened += Show;
    }

    public override void OnDestroyed()
    {
        if (_bridge is not null) _bridge.SheetOpened -= Show;
        _sheet?.Close();
    }

    /// <summary>Copies the link and says so: a copy leaves no other trace the player could see.</summary>
    public void Copy_Link()
    {
        bool open = _sheet is not null;
        Choose(ShareSheet.CopyLink);
        if (open) Engine.Toasts().Show("Link copied");
    }

    public void Email() => Choose(ShareSheet.Email);

    public void Cancel()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        _sheet?.Close();
    }

    private void Choose(string option)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        _sheet?.Choose(option);
    }

    private void Show(ShareSheet sheet)
    {
        if (!this.Exists()) return;
        _sheet = sheet;
        sheet.Closed += Hide;
        if (Title is not null) Title.Text = sheet.Title;
        if (SharedText is not null) SharedText.Text = sheet.Text;
        if (Panel.Exists()) Panel!.SetActive(true);
    }

    private void Hide(ShareSheet sheet)
    {
        if (sheet != _sheet) return;
        _sheet = null;
        if (Panel.Exists()) Panel!.SetActive(false);
    }
}
