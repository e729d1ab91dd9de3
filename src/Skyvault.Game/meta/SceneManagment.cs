/*
 * Reads the input box afresh in each of two handlers, so neither needs the other to run first:
 * NameInfo records privacy acceptance, while only mainmenu writes the name to the store.
 */
using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The player-name panel: confirm saves a non-empty name and returns to the main menu.</summary>
public sealed class SceneManagment : Behaviour
{
    public TextInput? InputText;
    public string NameText = "";
    public SceneObject? WarningText;
    public SceneObject? MainMenu;
    public SceneObject? User_Name;

    private string Typed => InputText?.Text ?? "";

    public void NameInfo()
    {
        NameText = Typed;
        // Any value but 0 counts as accepted; 0 is also what a missing key reads.
        Engine.Store.SetInt(SavedKeys.PrivacyAccepted, 10);
    }

    public void mainmenu()
    {
        string text = Typed;
        if (text.Length == 0)
        {
            // Leaves before the store is touched, so an empty confirm keeps the name saved
            // earlier.
            SetActive(WarningText, true);
            return;
        }
        SetActive(WarningText, false);
        NameText = text;
        Engine.Store.SetString(SavedKeys.Name, text);
        LogLine(Engine.Store.GetString(SavedKeys.Name));
        SetActive(User_Name, false);
        SetActive(MainMenu, true);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        // A null or destroyed object is skipped, so a panel without a warning object can still
        // save.
        if (obj.Exists()) obj!.SetActive(active);
    }
}
