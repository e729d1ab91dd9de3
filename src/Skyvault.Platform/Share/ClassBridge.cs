/*
 * Imitates a small set of phone classes through string lookups, so that a share request written
 * for a phone opens a desktop sheet. Class finds a BridgeType and wraps it in a BridgeObject,
 * whose New, GetStatic, CallStatic and Call forward to that type's Construct and Try methods. A
 * share builds an intent, optionally wraps it with createChooser, reads currentActivity from the
 * host class and calls startActivity on it; IntentType.Start then checks the intent and OpenSheet
 * shows it. Values set on an intent live in the IntentData held as its object's State.
 */
namespace Skyvault.Platform;

/// <summary>
/// Answers the game's calls to phone platform classes by class, field and method name. On the
/// desktop it knows the share intent class and the host's running activity; starting a share
/// chooser opens Skyvault's own <see cref="ShareSheet"/>. A name it does not know is a log line
/// and a null answer, never an exception.
/// </summary>
public sealed class ClassBridge
{
    public const string IntentClassName = "android.content.Intent";
    /// <summary>The host's player class; its static "currentActivity" is the running activity.</summary>
    public const string HostClassName = "skyvault.platform.Host";

    private readonly Log _log;
    private readonly IClipboard _clipboard;
    private readonly Action<string> _openUrl;
    /// <summary>
    /// Filled only in the constructor; names match by exact case.
    /// </summary>
    private readonly Dictionary<string, BridgeType> _types = new(StringComparer.Ordinal);

    /// <param name="openUrl">Where the sheet's mail option sends its mailto: address.</param>
    public ClassBridge(Log log, IClipboard clipboard, Action<string> openUrl)
    {
        _log = log;
        _clipboard = clipboard;
        _openUrl = openUrl;
        // The activity type is not registered, so Class cannot find it by name. Game code reaches
        // it through the host's currentActivity, which gives the same object on each read.
        var activity = new ActivityType(this);
        Register(new IntentType(this));
        Register(new HostType(this, new BridgeObject(this, activity, null)));
    }

    /// <summary>The sheet opened last, while it is open.</summary>
    public ShareSheet? CurrentSheet { get; private set; }

    /// <summary>Raised on the main thread each time a share chooser is started.</summary>
    public event Action<ShareSheet>? SheetOpened;

    /// <summary>The class of that name, or a missing object (with a log line) when there is none.</summary>
    public BridgeObject Class(string className)
    {
        // Class objects carry no state and are made anew per lookup, so two lookups of one name
        // give different objects over the same type.
        if (_types.TryGetValue(className, out var type)) return new BridgeObject(this, type, null, isClass: true);
        Report($"no class '{className}'");
        return BridgeObject.Missing(this, className);
    }

    private void Register(BridgeType type) => _types.Add(type.Name, type);

    internal void Report(string what) => _log.Write("Class bridge: " + what);

    /// <summary>
    /// Replaces the sheet that is open, if there is one. CurrentSheet is set before SheetOpened is
    /// raised, so handlers already see the new sheet there.
    /// </summary>
    private void OpenSheet(string title, string subject, string text)
    {
        CurrentSheet?.Close();
        var sheet = new ShareSheet(title, subject, text, _clipboard, _openUrl, _log);
        // The comparison keeps an older sheet that closes late from clearing a newer one.
        sheet.Closed += s => { if (CurrentSheet == s) CurrentSheet = null; };
        CurrentSheet = sheet;
        _log.Write($"Share sheet '{title}' opened");
        SheetOpened?.Invoke(sheet);
    }

    // ---------------------------------------------------------------- the known classes

    internal abstract class BridgeType(ClassBridge bridge, string name)
    {
        public string Name { get; } = name;
        protected ClassBridge Bridge { get; } = bridge;

        public virtual bool TryGetStatic(string field, out object? value) { value = null; return false; }
        public virtual bool TryCallStatic(string method, object?[] args, out object? result) { result = null; return false; }
        public virtual bool TryCall(BridgeObject self, string method, object?[] args, out object? result) { result = null; return false; }
        public virtual BridgeObject? Construct(object?[] args) => null;

        /// <summary>
        /// Returns true although the call failed: the name was known and the mistake is logged
        /// here, so BridgeObject must not add a "has no method" line as well.
        /// </summary>
        protected bool BadArguments(string method, out object? result)
        {
            Bridge.Report($"{Name}.{method}: wrong arguments");
            result = null;
            return true;
        }
    }

    /// <summary>
    /// The mutable content of one intent. Extras may hold any value, including another intent's
    /// BridgeObject, which is how a chooser carries its target.
    /// </summary>
    private sealed class IntentData
    {
        public string? Action;
        public string? MimeType;
        public readonly Dictionary<string, object?> Extras = new(StringComparer.Ordinal);
    }

    private sealed class IntentType(ClassBridge bridge) : BridgeType(bridge, IntentClassName)
    {
        public const string ActionSend = "android.intent.action.SEND";
        public const string ActionChooser = "android.intent.action.CHOOSER";
        public const string ExtraSubject = "android.intent.extra.SUBJECT";
        public const string ExtraText = "android.intent.extra.TEXT";
        public const string ExtraIntent = "android.intent.extra.INTENT";
        public const string ExtraTitle = "android.intent.extra.TITLE";

        public override bool TryGetStatic(string field, out object? value)
        {
            value = field switch
            {
                "ACTION_SEND" => ActionSend,
                "ACTION_CHOOSER" => ActionChooser,
                "EXTRA_SUBJECT" => ExtraSubject,
                "EXTRA_TEXT" => ExtraText,
                "EXTRA_INTENT" => ExtraIntent,
                "EXTRA_TITLE" => ExtraTitle,
                _ => null,
            };
            // Null marks an unknown field here, so a constant added to the switch must not be
            // null.
            return value is not null;
        }

        public override BridgeObject? Construct(object?[] args)
        {
            if (args.Length != 0) { Bridge.Report($"{Name}: no constructor with {args.Length} arguments"); return null; }
            return new BridgeObject(Bridge, this, new IntentData());
        }

        public override bool TryCallStatic(string method, object?[] args, out object? result)
        {
            result = null;
            if (method != "createChooser") return false;
            // The State pattern turns away the intent class itself, which has no IntentData; a
            // null title is refused too.
            if (args.Length != 2 || args[0] is not BridgeObject { State: IntentData } target || args[1] is not string title)
                return BadArguments(method, out result);
            var chooser = new IntentData { Action = ActionChooser };
            // The target is held by reference, so extras put on it after this call still reach the
            // sheet.
            chooser.Extras[ExtraIntent] = target;
            chooser.Extras[ExtraTitle] = title;
            result = new BridgeObject(Bridge, this, chooser);
            return true;
        }

        public override bool TryCall(BridgeObject self, string method, object?[] args, out object? result)
        {
            result = null;
            // The cast holds because BridgeObject.Call lets only instances through, and Construct
            // and createChooser both give an intent instance an IntentData.
            var data = (IntentData)self.State!;
            switch (method)
            {
                case "setAction":
                    if (args.Length != 1 || args[0] is not string action) return BadArguments(method, out result);
                    data.Action = action;
                    // The setters return the same object, so calls can be chained as on the phone.
                    result = self;
                    return true;
                case "setType":
                    if (args.Length != 1 || args[0] is not string type) return BadArguments(method, out result);
                    data.MimeType = type;
                    result = self;
                    return true;
                case "putExtra":
                    if (args.Length != 2 || args[0] is not string key) return BadArguments(method, out result);
                    // A repeated key replaces the earlier value. The value's type is not checked
                    // here; readers that want a string treat anything else as absent.
                    data.Extras[key] = args[1];
                    result = self;
                    return true;
                case "getAction":
                    result = data.Action;
                    return true;
                case "getType":
                    result = data.MimeType;
                    return true;
                case "getStringExtra":
                    if (args.Length != 1 || args[0] is not string name) return BadArguments(method, out result);
                    // A missing key and a value that is not a string both give null, with no log
                    // line.
                    result = data.Extras.GetValueOrDefault(name) as string;
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>What an activity does with a started intent: a text share opens the sheet.</summary>
        public void Start(BridgeObject intent)
        {
            var data = (IntentData)intent.State!;
            string title = "Share";
            if (data.Action == ActionChooser)
            {
                title = data.Extras.GetValueOrDefault(ExtraTitle) as string ?? title;
                if (data.Extras.GetValueOrDefault(ExtraIntent) is not BridgeObject { State: IntentData inner })
                {
                    Bridge.Report("chooser without an intent");
                    return;
                }
                // Only one layer is unwrapped: a chooser inside a chooser still has the CHOOSER
                // action and is refused by the next check. Subject and text come from the inner
                // intent, the title from the outer.
                data = inner;
            }
            // Both must match exactly, so an intent whose type was never set is logged and opens
            // nothing.
            if (data.Action != ActionSend || data.MimeType != "text/plain")
            {
                Bridge.Report($"no activity handles '{data.Action}' of type '{data.MimeType}'");
                return;
            }
            Bridge.OpenSheet(title,
                data.Extras.GetValueOrDefault(ExtraSubject) as string ?? "",
                data.Extras.GetValueOrDefault(ExtraText) as string ?? "");
        }
    }

    private sealed class HostType(ClassBridge bridge, BridgeObject activity) : BridgeType(bridge, HostClassName)
    {
        public override bool TryGetStatic(string field, out object? value)
        {
            value = field == "currentActivity" ? activity : null;
            return value is not null;
        }
    }

    private sealed class ActivityType(ClassBridge bridge) : BridgeType(bridge, "skyvault.platform.Activity")
    {
        public override bool TryCall(BridgeObject self, string method, object?[] args, out object? result)
        {
            result = null;
            if (method != "startActivity") return false;
            // The pattern also yields the intent's own IntentType, which is where Start lives. The
            // call answers null whether or not a sheet opened.
            if (args.Length != 1 || args[0] is not BridgeObject { Type: IntentType intents } intent)
                return BadArguments(method, out result);
            intents.Start(intent);
            return true;
        }
    }
}

/// <summary>A class or an instance seen through the <see cref="ClassBridge"/>.</summary>
public sealed class BridgeObject
{
    private readonly ClassBridge _bridge;
    private readonly string _missingName;

    internal BridgeObject(ClassBridge bridge, ClassBridge.BridgeType? type, object? state, bool isClass = false, string missingName = "")
    {
        _bridge = bridge;
        Type = type;
        State = state;
        IsClass = isClass;
        _missingName = missingName;
    }

    /// <summary>
    /// Lets game code go on calling after a failed lookup without a null check on the class.
    /// </summary>
    internal static BridgeObject Missing(ClassBridge bridge, string name) => new(bridge, null, null, missingName: name);

    internal ClassBridge.BridgeType? Type { get; }
    internal object? State { get; }

    /// <summary>The class name, for a class or an instance.</summary>
    public string TypeName => Type?.Name ?? _missingName;
    public bool IsClass { get; }
    /// <summary>True for the stand-in of a class the bridge does not know.</summary>
    public bool IsMissing => Type is null;

    // The stand-in of an unknown class was reported once when it was looked up; its calls answer null quietly.

    /// <summary>A new instance of this class, or null (with a log line).</summary>
    public BridgeObject? New(params object?[] args)
    {
        if (Type is null) return null;
        // Constructing is for class objects only; an instance shares the same Type, so the flag
        // has to be checked.
        if (!IsClass) { _bridge.Report($"cannot construct from an instance of '{TypeName}'"); return null; }
        return Type.Construct(args);
    }

    public object? GetStatic(string field)
    {
        if (Type is null) return null;
        // A static lookup on an instance skips the type and ends in the same log line as an
        // unknown field.
        if (IsClass && Type.TryGetStatic(field, out var value)) return value;
        _bridge.Report($"'{TypeName}' has no static field '{field}'");
        return null;
    }

    /// <summary>
    /// Null can mean an unknown method, wrong arguments or a method that gave null; the log tells
    /// the first two apart.
    /// </summary>
    public object? CallStatic(string method, params object?[] args)
    {
        if (Type is null) return null;
        if (IsClass && Type.TryCallStatic(method, args, out var result)) return result;
        _bridge.Report($"'{TypeName}' has no static method '{method}'");
        return null;
    }

    public object? Call(string method, params object?[] args)
    {
        if (Type is null) return null;
        // The reverse of the static calls: class objects are stopped here, so TryCall receives an
        // instance as self.
        if (!IsClass && Type.TryCall(this, method, args, out var result)) return result;
        _bridge.Report($"'{TypeName}' has no method '{method}'");
        return null;
    }

    public override string ToString() => IsClass ? "class " + TypeName : TypeName;
}
