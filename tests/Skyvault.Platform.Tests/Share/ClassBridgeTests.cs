/*
 * Checks a bridge that answers Android-style calls made by class and member name, and turns a
 * started text share into a share sheet. Tests build an intent through the bridge, wrap it in a
 * chooser and start it on the current activity; the bridge then either opens a sheet or writes a
 * log line. xUnit makes a new instance of the class for each case, so every case has its own
 * bridge, log lines, clipboard and opened addresses.
 */
namespace Skyvault.Platform.Tests.Share;

public class ClassBridgeTests
{
    private readonly Log _log;
    private readonly List<string> _lines;
    private readonly MemoryClipboard _clipboard = new();
    private readonly RecordingUrlOpener _urls;
    private readonly ClassBridge _bridge;

    public ClassBridgeTests()
    {
        // The log writes into _lines, so tests can compare what was logged word for word.
        _log = Log.Capturing(out _lines);
        _urls = new RecordingUrlOpener();
        _bridge = new ClassBridge(_log, _clipboard, _urls.Open);
    }

    private BridgeObject Intent => _bridge.Class(ClassBridge.IntentClassName);

    /// <summary>
    /// Fills an intent the way a caller on Android would, taking the action and the extras' keys
    /// from static fields instead of writing them out.
    /// </summary>
    private BridgeObject TextIntent(string subject, string text)
    {
        var intent = Intent.New()!;
        intent.Call("setAction", Intent.GetStatic("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", Intent.GetStatic("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", Intent.GetStatic("EXTRA_TEXT"), text);
        return intent;
    }

    /// <summary>
    /// As intent is typed object?, a null is passed on as one null argument and not as a missing
    /// argument list.
    /// </summary>
    private void Start(object? intent) =>
        ((BridgeObject)_bridge.Class(ClassBridge.HostClassName).GetStatic("currentActivity")!).Call("startActivity", intent);

    [Fact]
    public void A_started_chooser_opens_the_sheet_with_its_title_subject_and_text()
    {
        var intent = TextIntent("Hi", "https://x.example");
        Assert.Equal("Hi", intent.Call("getStringExtra", Intent.GetStatic("EXTRA_SUBJECT")));
        ShareSheet? opened = null;
        _bridge.SheetOpened += s => opened = s;

        Start(Intent.CallStatic("createChooser", intent, "Share Via"));

        Assert.NotNull(opened);
        Assert.Same(opened, _bridge.CurrentSheet);
        Assert.Equal(("Share Via", "Hi", "https://x.example"), (opened!.Title, opened.Subject, opened.Text));
        Assert.Equal([ShareSheet.CopyLink, ShareSheet.Email], opened.Options);
        Assert.DoesNotContain(_lines, l => l.StartsWith("Class bridge:"));
    }

    /// <summary>
    /// Pairs the expected log line with the call that causes it. The calls take the bridge as a
    /// parameter because this data is static and has no test instance to use. In the setAction row
    /// the method exists, but only on an object made with New, not on the class. The last row wraps
    /// its null in an array, since a bare null would stand for the whole argument list.
    /// </summary>
    public static TheoryData<string, Func<ClassBridge, object?>> UnknownCalls => new()
    {
        { "Class bridge: no class 'android.net.Uri'", b => b.Class("android.net.Uri").New() },
        { "Class bridge: 'android.content.Intent' has no static field 'ACTION_VIEW'", b => b.Class(ClassBridge.IntentClassName).GetStatic("ACTION_VIEW") },
        { "Class bridge: 'android.content.Intent' has no static method 'parseUri'", b => b.Class(ClassBridge.IntentClassName).CallStatic("parseUri", "x") },
        { "Class bridge: 'android.content.Intent' has no method 'addFlags'", b => b.Class(ClassBridge.IntentClassName).New()!.Call("addFlags", 1) },
        { "Class bridge: 'android.content.Intent' has no method 'setAction'", b => b.Class(ClassBridge.IntentClassName).Call("setAction", "x") },
        { "Class bridge: android.content.Intent.putExtra: wrong arguments", b => b.Class(ClassBridge.IntentClassName).New()!.Call("putExtra", null, "x") },
        { "Class bridge: android.content.Intent.createChooser: wrong arguments", b => b.Class(ClassBridge.IntentClassName).CallStatic("createChooser", null, "Share Via") },
        { "Class bridge: skyvault.platform.Activity.startActivity: wrong arguments", b => ((BridgeObject)b.Class(ClassBridge.HostClassName).GetStatic("currentActivity")!).Call("startActivity", new object?[] { null }) },
    };

    [Theory]
    [MemberData(nameof(UnknownCalls))]
    public void A_call_it_cannot_answer_is_a_log_line_and_a_null_answer(string line, Func<ClassBridge, object?> call)
    {
        Assert.Null(call(_bridge));
        // Compares the whole log, so one call must give exactly one line.
        Assert.Equal([line], _lines);
        Assert.Null(_bridge.CurrentSheet);
    }

    /// <summary>
    /// Each case gets one thing wrong, the action or the type, so both have to match before a sheet
    /// opens.
    /// </summary>
    [Theory]
    [InlineData("android.intent.action.VIEW", "text/plain")]
    [InlineData("android.intent.action.SEND", "image/png")]
    public void Starting_an_intent_that_is_not_a_text_share_opens_nothing(string action, string type)
    {
        var intent = Intent.New()!;
        intent.Call("setAction", action);
        intent.Call("setType", type);

        Start(Intent.CallStatic("createChooser", intent, "Share Via"));

        Assert.Null(_bridge.CurrentSheet);
        // The line names the action and type of the intent inside the chooser, not of the chooser
        // itself.
        Assert.Equal([$"Class bridge: no activity handles '{action}' of type '{type}'"], _lines);
    }

    [Fact]
    public void Mail_encodes_every_reserved_character_and_an_unknown_option_keeps_the_sheet_open()
    {
        Start(Intent.CallStatic("createChooser", TextIntent("A&B=C? #1", "line 1\nzoë+50%"), "Share Via"));
        var sheet = _bridge.CurrentSheet!;

        sheet.Choose("Print");
        Assert.True(sheet.IsOpen);
        Assert.Contains("Share: no option 'Print'", _lines);

        sheet.Choose(ShareSheet.Email);
        // A space becomes %20 and not a plus sign, a real plus becomes %2B, the line break %0A,
        // and ë the two UTF-8 bytes %C3%AB. Left bare, the & in the subject would start a new
        // field.
        Assert.Equal(["mailto:?subject=A%26B%3DC%3F%20%231&body=line%201%0Azo%C3%AB%2B50%25"], _urls.Opened);
        Assert.False(sheet.IsOpen);
        Assert.Null(_bridge.CurrentSheet);

        // The e-mail choice closed the sheet, so a later choice on it must do nothing and leave
        // the clipboard alone.
        sheet.Choose(ShareSheet.CopyLink);
        Assert.Equal("", _clipboard.Text);
    }
}
