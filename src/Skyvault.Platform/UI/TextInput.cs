using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A one-line text entry field. A press focuses it; while focused, typed characters are added at
/// the end (up to <see cref="MaxLength"/>), Backspace removes the last one and Enter submits and
/// leaves the field. A press anywhere else leaves it too.
/// </summary>
public sealed class TextInput : Component, IPointerPressTarget
{
    private readonly List<Action<string>> _changed = new();
    private readonly List<Action<string>> _submitted = new();

    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    /// <summary>Most characters typing may reach; 0 or less for no limit.</summary>
    public int MaxLength { get; set; } = 16;

    public float FontSize { get; set; } = 48;
    public Vector4 TextColor { get; set; } = new(0.12f, 0.12f, 0.16f, 1f);
    public Vector4 PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;
    /// <summary>Space between the rectangle's sides and the text, in canvas units.</summary>
    public float Padding { get; set; } = 24;

    public bool IsFocused { get; private set; }

    public void OnChanged(Action<string> handler) => _changed.Add(handler);
    public void OnSubmitted(Action<string> handler) => _submitted.Add(handler);

    public void OnPointerPressed(PointerEvent e) => Focus();

    public void Focus()
    {
        if (IsFocused || !IsActive) return;
        var ui = Owner.Engine?.Ui;
        ui?.SetFocus(this);
        IsFocused = true;
    }

    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Owner.Engine?.Ui.ClearFocus(this);
    }

    /// <summary>Adds a typed character; control characters and characters past the limit are ignored.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c)) return;
        if (MaxLength > 0 && Text.Length >= MaxLength) return;
        // A lone high surrogate would leave room for only half a character at the limit.
        if (MaxLength > 0 && char.IsHighSurrogate(c) && Text.Length + 1 >= MaxLength) return;
        Text += c;
        RaiseChanged();
    }

    /// <summary>Removes the last character (a whole surrogate pair at once).</summary>
    public void Backspace()
    {
        if (Text.Length == 0) return;
        int cut = Text.Length >= 2 && char.IsLowSurrogate(Text[^1]) && char.IsHighSurrogate(Text[^2]) ? 2 : 1;
        Text = Text[..^cut];
        RaiseChanged();
    }

    public void Submit()
    {
        Blur();
        foreach (var h in _submitted.ToArray()) h(Text);
    }

    private void RaiseChanged()
    {
        foreach (var h in _changed.ToArray()) h(Text);
    }

    public override void OnDisabled() => Blur();
}
