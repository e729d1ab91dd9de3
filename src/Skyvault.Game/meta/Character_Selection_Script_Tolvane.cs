/*
 * Keeps the character shop's scene objects in step with the saved store, which holds cash,
 * purchases and the selected character. Creation fills in missing keys, start shows the saved
 * selection and hides the locks of owned characters, and each frame rereads the cash into the
 * labels. Buying and selecting write the store and change the affected objects at once, without a
 * full redraw. Play shows a loading panel, then loads scene 1 after a real-time delay.
 */
using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// The character shop: nine characters, character 0 free, every other one bought with cash; the
/// models, lock overlays, selection markers and cash labels follow the saved store.
/// </summary>
public sealed class Character_Selection_Script_Tolvane : Behaviour
{
    /// <summary>
    /// Bounds the loops in OnStarted only. TryParseCharacter, LockOverlay and SetLockOverlays spell
    /// out the same range themselves, so a new character means changing them too.
    /// </summary>
    public const int CharacterCount = 9;
    /// <summary>Real-time wait of the loading panel before the first level loads.</summary>
    public const float LoadingSeconds = 2f;

    public SceneObject?[] Ch_Tolvane = [];
    public SceneObject? Disable_Character0_Tolvane;
    public SceneObject? Disable_Character1_Tolvane;
    public SceneObject? Disable_Character2_Tolvane;
    public SceneObject? Disable_Character3_Tolvane;
    public SceneObject? Disable_Character4_Tolvane;
    public SceneObject? Disable_Character5_Tolvane;
    public SceneObject? Disable_Character6_Tolvane;
    public SceneObject? Disable_Character7_Tolvane;
    public SceneObject? Disable_Character8_Tolvane;
    public SceneObject?[] Selected_Character_Tolvane = [];
    public SceneObject? NO_Money_Tolvane;
    /// <summary>
    /// Copy of the stored cash as of the last RefreshCash; Buy checks it against the price.
    /// </summary>
    public int Total_Cash_Tolvane;
    public TextLabel? T_Cash_Text_CH_Tolvane;
    public TextLabel? T_Cash_Text_Menu_Tolvane;
    public TextLabel? T_Cash_Text_Low_Cash_Tolvane;
    private readonly int Required_cash = 1000;
    public SceneObject? loadings;
    /// <summary>
    /// Last index Select_Char parsed. Text that fails to parse saves and marks this index again.
    /// </summary>
    private int i;

    // The labels are rewritten every frame; the text is only rebuilt when the cash changed.
    private int _shownCash = int.MinValue;
    private string _shownText = "";

    private SavedStore Store => Engine.Store;

    public int Price => Required_cash;

    public override void OnCreated()
    {
        // A missing key reads 0, so this writes the key out without changing the value it reads
        // as.
        if (Store.GetInt(SavedKeys.CharacterIndex) == 0) Store.SetInt(SavedKeys.CharacterIndex, 0);
        if (Store.GetInt(SavedKeys.CharacterBuy) == 0) Store.SetInt(SavedKeys.CharacterBuy, 2);
        RefreshCash(allLabels: true);
    }

    public override void OnStarted()
    {
        // A missing key reads 0 and so selects character 0. The loop only switches objects on; the
        // other models and markers stay as the scene set them.
        int selected = Store.GetInt(SavedKeys.SelectedCharacter);
        for (int k = 0; k < CharacterCount; k++)
        {
            if (selected != k) continue;
            SetActive(Entry(Selected_Character_Tolvane, k), true);
            SetActive(Entry(Ch_Tolvane, k), true);
        }

        // Character 0 is free: its key reads 0 while missing.
        if (Store.GetInt(SavedKeys.CharacterBought(0)) == 0) SetActive(Disable_Character0_Tolvane, false);
        // An owned character's key holds its own index, as Buy writes it: character 3 unlocks at
        // 3, while a missing key reads 0 and matches no k from 1 up.
        for (int k = 1; k < CharacterCount; k++)
            if (Store.GetInt(SavedKeys.CharacterBought(k)) == k) SetActive(LockOverlay(k), false);
    }

    public override void OnFrame() => RefreshCash(allLabels: true);

    /// <summary>
    /// The cash check comes before the text is parsed, so with too little cash even an unknown
    /// character brings up the no-money object.
    /// </summary>
    public void Buy(string buy_Value)
    {
        if (Total_Cash_Tolvane <= Required_cash)
        {
            SetActive(NO_Money_Tolvane, true);
            return;
        }
        // No button sends anything else; charging for nothing would be a plain loss of cash.
        if (!TryParseCharacter(buy_Value, out int k))
        {
            LogLine($"Buy: no character '{buy_Value}'");
            return;
        }
        SetActive(LockOverlay(k), false);
        Store.SetInt(SavedKeys.CharacterBought(k), k);

        // Subtracts from the cash as stored now, not from the field, which RefreshCash reloads on
        // the next line.
        Store.SetInt(SavedKeys.TotalCash, SavedCounters.Plus(SavedCounters.Cash(Store), -Required_cash));
        // Updates just the shop's own label; the other two follow on the next OnFrame.
        RefreshCash(allLabels: false);
        Feedback.EffectSounds.Play(Art.Cue.Purchase);
    }

    public void Select_Char(string Char_Select)
    {
        if (TryParseCharacter(Char_Select, out int k))
        {
            i = k;
            // Every model goes off before the chosen one comes on, so the previous choice does not
            // stay visible.
            foreach (var model in Ch_Tolvane) SetActive(model, false);
            SetActive(Entry(Ch_Tolvane, k), true);
        }
        Store.SetInt(SavedKeys.SelectedCharacter, i);
        foreach (var marker in Selected_Character_Tolvane) SetActive(marker, false);
        SetActive(Entry(Selected_Character_Tolvane, i), true);
    }

    public void play_GamePlay()
    {
        SetActive(loadings, true);
        wailoading();
    }

    private void wailoading() => Engine.DelayRealtime(LoadingSeconds, _afterLoading ??= AfterLoading);

    // Made once: the wait is a delayed call, so a press allocates nothing.
    private Action? _afterLoading;

    private void AfterLoading()
    {
        // The component can be gone by the time the delayed call arrives; then no scene is loaded.
        if (!this.Exists()) return;
        Engine.LoadSceneAsync(1);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Exactly one of the texts "0" … "8".</summary>
    private static bool TryParseCharacter(string? text, out int k)
    {
        k = -1;
        // The length test refuses "10" and empty text, leaving k at -1; "7" passes and gives '7' -
        // '0' = 7.
        if (text is not { Length: 1 } || text[0] < '0' || text[0] > '8') return false;
        k = text[0] - '0';
        return true;
    }

    /// <summary>Fills the nine lock-overlay fields from one list in character order, as scene data would.</summary>
    public void SetLockOverlays(IReadOnlyList<SceneObject?> overlays)
    {
        // Checked before any field is assigned, so a list of the wrong length leaves the overlays
        // unchanged.
        if (overlays.Count != 9) throw new ArgumentException($"nine lock overlays are needed, {overlays.Count} given", nameof(overlays));
        (Disable_Character0_Tolvane, Disable_Character1_Tolvane, Disable_Character2_Tolvane) = (overlays[0], overlays[1], overlays[2]);
        (Disable_Character3_Tolvane, Disable_Character4_Tolvane, Disable_Character5_Tolvane) = (overlays[3], overlays[4], overlays[5]);
        (Disable_Character6_Tolvane, Disable_Character7_Tolvane, Disable_Character8_Tolvane) = (overlays[6], overlays[7], overlays[8]);
    }

    private SceneObject? LockOverlay(int k) => k switch
    {
        0 => Disable_Character0_Tolvane,
        1 => Disable_Character1_Tolvane,
        2 => Disable_Character2_Tolvane,
        3 => Disable_Character3_Tolvane,
        4 => Disable_Character4_Tolvane,
        5 => Disable_Character5_Tolvane,
        6 => Disable_Character6_Tolvane,
        7 => Disable_Character7_Tolvane,
        8 => Disable_Character8_Tolvane,
        _ => null,
    };

    private void RefreshCash(bool allLabels)
    {
        Total_Cash_Tolvane = SavedCounters.Cash(Store);
        if (Total_Cash_Tolvane != _shownCash)
        {
            _shownCash = Total_Cash_Tolvane;
            _shownText = Total_Cash_Tolvane.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        SetText(T_Cash_Text_CH_Tolvane, _shownText);
        if (!allLabels) return;
        SetText(T_Cash_Text_Low_Cash_Tolvane, _shownText);
        SetText(T_Cash_Text_Menu_Tolvane, _shownText);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Arrays start empty and may be shorter than the character range: index 7 of a five-entry list
    /// gives null instead of throwing.
    /// </summary>
    private static SceneObject? Entry(SceneObject?[] list, int k) => k >= 0 && k < list.Length ? list[k] : null;

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists()) obj!.SetActive(active);
    }
}
