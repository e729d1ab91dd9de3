/*
 * Shares an invitation text and store link through Android's share chooser, and opens the follow
 * page. The constructor takes link and page address from the settings once, so a later change of
 * settings does not reach this object. A share press starts a routine that builds the intent over
 * the class bridge.
 */
using System.Collections;
using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The share and follow buttons: a text share through the platform's share chooser, and the follow page.</summary>
public sealed class Andriod_Sharing_Tolvane : Behaviour
{
    public const string ChooserTitle = "Share Via";

    private readonly string subject;
    private readonly string body;
    private readonly string _followPage;

    public Andriod_Sharing_Tolvane() : this(GameSettings.Current) { }

    public Andriod_Sharing_Tolvane(GameSettings settings)
    {
        subject = "Hey,Please Install Skyvault and compete with me";
        body = settings.ShareStoreLink;
        _followPage = settings.FollowPageUrl;
    }

    public string Subject => subject;
    public string Body => body;

    public void OnAndroid_TextSharing_Click() => StartRoutine(ShareAndroidText());

    public IEnumerator ShareAndroidText()
    {
        yield return Wait.EndOfFrame;

        var bridge = Engine.Sharing().Bridge;
        var intentClass = bridge.Class("android.content.Intent");
        var intent = intentClass.New();
        // Without an intent there is nothing to fill or start, so the routine ends here.
        if (intent is null) yield break;
        intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), body);

        var activity = bridge.Class(ClassBridge.HostClassName).GetStatic("currentActivity") as BridgeObject;
        // The chooser wraps the intent, so action, type and extras are set before this call.
        var chooser = intentClass.CallStatic("createChooser", intent, ChooserTitle);
        // When the bridge gives no current activity, the cast yields null and nothing is started.
        activity?.Call("startActivity", chooser);
    }

    /// <summary>The share button of the other phone platform; sharing there goes another way.</summary>
    public void OniOSTextSharingClick() { }

    public void LIKE_US() => Engine.OpenUrl(_followPage);
}
