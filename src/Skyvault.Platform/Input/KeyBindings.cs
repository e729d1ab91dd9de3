namespace Skyvault.Platform;

/// <summary>
/// Which keys do what: two slots per action, each empty or holding a key that no other slot holds.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Esc is fixed in the first slot of <see cref="InputAction.Back"/>: it always pauses and goes
/// back (and cancels choosing a key), so no choice of keys can lock a player out.</item>
/// <item>A key is in at most one slot; <see cref="Bind"/> says which slot holds it, and
/// <see cref="Swap"/> trades the two slots' keys.</item>
/// <item><see cref="Version"/> grows with every change, so a view knows when to redraw.</item>
/// <item><see cref="Save"/> writes "Action=Key,Key;…"; <see cref="Load"/> reads it back entry by
/// entry, naming each bad entry and keeping the defaults for it.</item>
/// </list>
/// </remarks>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private static readonly InputKey[] Defaults =
    [
        InputKey.W, InputKey.Up,
        InputKey.S, InputKey.Down,
        InputKey.A, InputKey.Left,
        InputKey.D, InputKey.Right,
        InputKey.Escape, InputKey.None,
        InputKey.F11, InputKey.None,
        InputKey.Enter, InputKey.Space,
    ];

    private readonly InputKey[] _keys = (InputKey[])Defaults.Clone();

    public int Version { get; private set; }

    public InputKey this[InputAction action, int slot] => _keys[Index(action, slot)];

    public static InputKey Default(InputAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>True for the slot that holds Esc for good.</summary>
    public static bool IsFixed(InputAction action, int slot) => action == InputAction.Back && slot == 0;

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++)
                if (_keys[i] != Defaults[i]) return false;
            return true;
        }
    }

    /// <summary>The slot that holds <paramref name="key"/>, if any.</summary>
    public bool TryFind(InputKey key, out InputAction action, out int slot)
    {
        for (int i = 0; key != InputKey.None && i < _keys.Length; i++)
        {
            if (_keys[i] != key) continue;
            action = (InputAction)(i / Slots);
            slot = i % Slots;
            return true;
        }
        action = default;
        slot = 0;
        return false;
    }

    /// <summary>True when one of the action's slots holds the key.</summary>
    public bool Has(InputAction action, InputKey key) =>
        key != InputKey.None && (this[action, 0] == key || this[action, 1] == key);

    public enum BindResult
    {
        /// <summary>The slot now holds the key (or already did).</summary>
        Bound,
        /// <summary>Another slot holds the key: nothing changed; <see cref="Swap"/> would trade them.</summary>
        InUse,
        /// <summary>The slot is fixed, or the key is Esc or no key: nothing changed.</summary>
        Refused,
    }

    /// <summary>Gives the slot a key that no other slot holds.</summary>
    public BindResult Bind(InputAction action, int slot, InputKey key)
    {
        if (IsFixed(action, slot) || key is InputKey.None or InputKey.Escape) return BindResult.Refused;
        if (TryFind(key, out var a, out int s)) return a == action && s == slot ? BindResult.Bound : BindResult.InUse;
        Put(Index(action, slot), key);
        return BindResult.Bound;
    }

    /// <summary>Gives the slot the key and the slot that held it the slot's old key; false (nothing changed) if that slot is fixed.</summary>
    public bool Swap(InputAction action, int slot, InputKey key)
    {
        if (IsFixed(action, slot) || key is InputKey.None or InputKey.Escape) return false;
        int mine = Index(action, slot);
        if (TryFind(key, out var a, out int s))
        {
            if (IsFixed(a, s)) return false;
            int theirs = Index(a, s);
            if (theirs == mine) return true;
            _keys[theirs] = _keys[mine];
        }
        Put(mine, key);
        return true;
    }

    /// <summary>Empties a slot (never the fixed one).</summary>
    public void Clear(InputAction action, int slot)
    {
        if (!IsFixed(action, slot)) Put(Index(action, slot), InputKey.None);
    }

    public void ResetToDefaults()
    {
        Array.Copy(Defaults, _keys, _keys.Length);
        Version++;
    }

    /// <summary>Takes over another set's keys.</summary>
    public void CopyFrom(KeyBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Version++;
    }

    /// <summary>"SteerUp=W,Up;SteerDown=S,Down;…", every action, in order.</summary>
    public string Save()
    {
        var parts = new string[Actions.Length];
        for (int i = 0; i < Actions.Length; i++)
            parts[i] = $"{Actions[i]}={this[Actions[i], 0]},{this[Actions[i], 1]}";
        return string.Join(';', parts);
    }

    /// <summary>
    /// Keys read from <see cref="Save"/>'s text. An entry with an unknown action, an unknown key,
    /// the wrong number of keys, Esc where it may not go or a key already taken keeps the defaults
    /// for its action, and is named once through <paramref name="problem"/>; the good ones apply.
    /// </summary>
    public static KeyBindings Load(string text, Action<string> problem)
    {
        var read = new InputKey[Actions.Length][];
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            string name = eq < 0 ? raw : raw[..eq].Trim();
            if (eq < 0 || name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<InputAction>(name, out var action) || !Enum.IsDefined(action))
            {
                problem($"\"{Shorten(raw)}\" is not an action and its keys");
                continue;
            }
            if (read[(int)action] is not null)
            {
                problem($"{action} is given twice; the first is kept");
                continue;
            }
            var names = raw[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries);
            var keys = new InputKey[Slots];
            string? wrong = names.Length != Slots ? $"has {names.Length} keys, not {Slots}" : null;
            for (int s = 0; wrong is null && s < Slots; s++)
            {
                if (!InputKeys.TryParse(names[s], out keys[s])) wrong = $"names no key \"{Shorten(names[s])}\"";
                else if (IsFixed(action, s) != (keys[s] == InputKey.Escape)) wrong = IsFixed(action, s) ? "must keep Esc first" : "may not use Esc";
            }
            if (wrong is null && keys[0] != InputKey.None && keys[0] == keys[1]) wrong = $"gives {keys[0]} twice";
            for (int other = 0; wrong is null && other < read.Length; other++)
                if (read[other] is { } taken && other != (int)action)
                    foreach (var k in keys)
                        if (k != InputKey.None && Array.IndexOf(taken, k) >= 0) wrong = $"uses {k}, which {(InputAction)other} has";
            if (wrong is not null)
            {
                problem($"{action} {wrong}; its keys stay {Default(action, 0)}, {Default(action, 1)}");
                continue;
            }
            read[(int)action] = keys;
        }

        // Actions read keep their keys; the rest keep their defaults, except keys a read one has taken.
        var bindings = new KeyBindings();
        for (int a = 0; a < read.Length; a++)
            if (read[a] is { } keys)
                for (int s = 0; s < Slots; s++) bindings._keys[a * Slots + s] = keys[s];
        for (int i = 0; i < bindings._keys.Length; i++)
        {
            if (read[i / Slots] is not null || bindings._keys[i] == InputKey.None) continue;
            for (int a = 0; a < read.Length; a++)
                if (read[a] is { } taken && Array.IndexOf(taken, bindings._keys[i]) >= 0) bindings._keys[i] = InputKey.None;
        }
        return bindings;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a slot is 0 to {Slots - 1}");
        return (int)action * Slots + slot;
    }

    private void Put(int index, InputKey key)
    {
        _keys[index] = key;
        Version++;
    }
}
