using System.Globalization;
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Feedback;

/// <summary>
/// The level-complete screen's reward, told rather than printed: once the screen is up (and any
/// ad over it has closed, since it runs on game time) the cash and coin rows count up from 0 to
/// what the flow wrote in them, a tick at each number, while coins fly from the cash row into
/// the balance. "Reduce motion" keeps the count and its ticks and leaves the coins still.
/// </summary>
public sealed class ResultCountUp : Behaviour
{
    /// <summary>The labels that count up; each ends on the number it held when the screen came up.</summary>
    public TextLabel?[] Labels = [];
    /// <summary>Where the coins start and land.</summary>
    public RectLayout? From, To;
    /// <summary>The coins, hidden until they fly; children of the screen, anchored at its centre.</summary>
    public RectLayout[] Coins = [];

    public const float Delay = 0.3f;
    public const float CountSeconds = 0.9f;
    public const int Steps = 12;
    public const float CoinSeconds = 0.55f;
    public const float CoinGap = 0.07f;

    // Every number a reward can show, made once, so counting allocates nothing.
    private static readonly string[] Numbers = Enumerable.Range(0, 1001).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private int[] _targets = [];
    private float _startedAt;
    private int _step;
    private bool _still;
    private Vector2 _from, _to;
    private bool _path;

    static ResultCountUp() { }

    public override void OnEnabled()
    {
        if (_targets.Length != Labels.Length) _targets = new int[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            var label = Labels[i];
            _targets[i] = label is not null && int.TryParse(label.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Math.Min(n, Numbers.Length - 1) : 0;
            if (label is not null) label.Text = Numbers[0];
        }
        _startedAt = (float)Engine.Clock.Time;
        _step = 0;
        _path = false;
        _still = Engine.Store.GetInt(SavedKeys.ReduceMotion) == 1;
        foreach (var c in Coins) c.Owner.SetActive(false);
    }

    /// <summary>True once every label shows its number again.</summary>
    public bool Done => _step >= Steps;

    public override void OnFrame()
    {
        float t = (float)Engine.Clock.Time - _startedAt - Delay;
        if (t < 0f) return;
        if (!_still) FlyCoins(t);
        if (_step >= Steps) return;
        int step = Math.Min(Steps, (int)(t / CountSeconds * Steps) + 1);
        if (step == _step) return;
        _step = step;
        for (int i = 0; i < Labels.Length; i++)
            if (Labels[i] is { } label) label.Text = Numbers[_targets[i] * step / Steps];
        EffectSounds.Play(Cue.CashTick);
    }

    private void FlyCoins(float t)
    {
        if (!_path)
        {
            // Where the rows lie is known only once the screen is laid out, so the path is found at the first flight.
            var parent = Coins.Length > 0 ? Coins[0].Owner.Parent?.Get<RectLayout>() : null;
            if (parent is null || !Centre(From, parent, out _from) || !Centre(To, parent, out _to)) return;
            _path = true;
        }
        for (int i = 0; i < Coins.Length; i++)
        {
            float k = (t - i * CoinGap) / CoinSeconds;
            var coin = Coins[i];
            bool flying = k > 0f && k < 1f;
            if (coin.Owner.ActiveSelf != flying) coin.Owner.SetActive(flying);
            if (!flying) continue;
            float ease = k * k * (3f - 2f * k);
            var at = Vector2.Lerp(_from, _to, ease) + new Vector2(MathF.Sin(i * 1.7f) * 60f, 160f) * MathF.Sin(k * MathF.PI);
            coin.AnchoredPosition = at;
        }
    }

    private static bool Centre(RectLayout? rect, RectLayout parent, out Vector2 local)
    {
        local = default;
        if (rect is null || !rect.TryGetScreenRect(out var r)) return false;
        return parent.TryScreenPointToLocalPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), null, out local);
    }

    /// <summary>Adds the count-up to a result screen (before it goes live), with <paramref name="coins"/> coins to fly.</summary>
    public static ResultCountUp AddTo(SceneObject screen, TextLabel?[] labels, RectLayout? from, RectLayout? to, int coins, Sprite coin, Vector4 color)
    {
        var made = new RectLayout[coins];
        for (int i = 0; i < coins; i++)
        {
            var obj = UiBuild.Rect(screen, "Flying coin " + (i + 1), new Vector2(0.5f), new Vector2(70, 70));
            UiBuild.Panel(obj, color, sprite: coin).BlocksPointer = false;
            made[i] = obj.Get<RectLayout>()!;
            obj.SetActive(false);
        }
        // The numbers' room is made here, with the scene, so the screen's first showing allocates nothing.
        return screen.Add(new ResultCountUp { Labels = labels, From = from, To = to, Coins = made, _targets = new int[labels.Length] });
    }
}
