// Share/: the share bridge the game calls by class and method name, the share sheet and the clipboard.
namespace Skyvault.Platform;

/// <summary>
/// Skyvault's own share sheet on the desktop: opened when the game starts a share chooser, it
/// offers to copy the shared text or to mail it. The host or a scene panel draws it and calls
/// <see cref="Choose"/> with the option the player picked.
/// </summary>
public sealed class ShareSheet
{
    public const string CopyLink = "Copy link";
    public const string Email = "Email";

    private static readonly string[] AllOptions = [CopyLink, Email];
    private readonly IClipboard _clipboard;
    private readonly Action<string> _openUrl;
    private readonly Log _log;

    internal ShareSheet(string title, string subject, string text, IClipboard clipboard, Action<string> openUrl, Log log)
    {
        Title = title;
        Subject = subject;
        Text = text;
        _clipboard = clipboard;
        _openUrl = openUrl;
        _log = log;
    }

    public string Title { get; }
    public string Subject { get; }
    public string Text { get; }
    public IReadOnlyList<string> Options => AllOptions;
    public bool IsOpen { get; private set; } = true;

    /// <summary>Raised once, when the sheet closes by a choice, a cancel or a newer sheet.</summary>
    public event Action<ShareSheet>? Closed;

    /// <summary>The mail address the "Email" option opens: no recipient, subject and body percent-encoded.</summary>
    public string MailtoUrl => "mailto:?subject=" + Uri.EscapeDataString(Subject) + "&body=" + Uri.EscapeDataString(Text);

    /// <summary>Runs an option and closes the sheet; an unknown option is a log line and leaves it open.</summary>
    public void Choose(string option)
    {
        if (!IsOpen) return;
        switch (option)
        {
            case CopyLink:
                _clipboard.Text = Text;
                _log.Write("Share: text copied to the clipboard");
                break;
            case Email:
                _openUrl(MailtoUrl);
                break;
            default:
                _log.Write($"Share: no option '{option}'");
                return;
        }
        Close();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Closed?.Invoke(this);
    }
}
