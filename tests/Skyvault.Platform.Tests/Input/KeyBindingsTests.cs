/*
 * Checks the rules for giving keys to actions and for saving and loading them. Each action has two
 * slots, and a key may sit in one place at a time, so a taken key needs a Swap instead of a Bind.
 * Saved text holds entries parted by semicolons, each an action with its two keys; Load reports
 * bad entries through a callback and leaves those actions on their defaults.
 */
namespace Skyvault.Platform.Tests.Input;

public class KeyBindingsTests
{
    [Fact]
    public void A_free_key_binds_a_taken_one_asks_and_a_swap_trades_the_two_slots()
    {
        var keys = new KeyBindings();

        Assert.Equal(KeyBindings.BindResult.Bound, keys.Bind(InputAction.SteerUp, 0, InputKey.I));
        Assert.Equal(InputKey.I, keys[InputAction.SteerUp, 0]);

        // A is steer left's: nothing changes until the player agrees to swap.
        Assert.Equal(KeyBindings.BindResult.InUse, keys.Bind(InputAction.SteerUp, 0, InputKey.A));
        Assert.Equal(InputKey.I, keys[InputAction.SteerUp, 0]);
        // The swap hands steer left the key that steer up held, I, so neither slot ends up empty.
        Assert.True(keys.Swap(InputAction.SteerUp, 0, InputKey.A));
        Assert.Equal(InputKey.A, keys[InputAction.SteerUp, 0]);
        Assert.Equal(InputKey.I, keys[InputAction.SteerLeft, 0]);

        // Esc stays pause and back: it cannot be given, taken or swapped away.
        Assert.Equal(KeyBindings.BindResult.Refused, keys.Bind(InputAction.Press, 1, InputKey.Escape));
        Assert.Equal(KeyBindings.BindResult.Refused, keys.Bind(InputAction.Back, 0, InputKey.P));
        Assert.False(keys.Swap(InputAction.Press, 1, InputKey.Escape));
        Assert.Equal(InputKey.Escape, keys[InputAction.Back, 0]);

        keys.ResetToDefaults();
        Assert.True(keys.IsDefault);
    }

    /// <summary>
    /// After the swap steer up holds A and steer left W, each the other's default. A loader that
    /// compared the saved A with steer left's default would wrongly see a clash. The second slots
    /// are also changed, one filled and one emptied, so that the round trip covers them too.
    /// </summary>
    [Fact]
    public void Saved_keys_read_back_as_they_were_even_when_two_actions_swapped_keys()
    {
        var keys = new KeyBindings();
        keys.Swap(InputAction.SteerUp, 0, InputKey.A);
        keys.Bind(InputAction.FullScreen, 1, InputKey.Keypad5);
        keys.Clear(InputAction.Press, 1);
        var problems = new List<string>();

        var back = KeyBindings.Load(keys.Save(), problems.Add);

        Assert.Empty(problems);
        Assert.Equal(keys.Save(), back.Save());
        Assert.Equal(InputKey.W, back[InputAction.SteerLeft, 0]);
    }

    /// <summary>
    /// Each row must give exactly one problem, and the action's entry is then looked up in the text
    /// saved again. The row with "7" matters because .NET's enum parsing accepts numbers, which
    /// must not pass as key names. Where two entries claim Q, the earlier keeps it and the later
    /// falls back to its defaults.
    /// </summary>
    [Theory]
    [InlineData("SteerUp=Q,Up;Jump=Space,None", "\"Jump=Space,None\" is not an action and its keys", "SteerUp=Q,Up")]
    [InlineData("SteerUp=Banana,Up", "SteerUp names no key \"Banana\"; its keys stay W, Up", "SteerUp=W,Up")]
    [InlineData("SteerUp=7,Up", "SteerUp names no key \"7\"; its keys stay W, Up", "SteerUp=W,Up")]
    [InlineData("SteerUp=W", "SteerUp has 1 keys, not 2; its keys stay W, Up", "SteerUp=W,Up")]
    [InlineData("Back=P,None", "Back must keep Esc first; its keys stay Escape, None", "Back=Escape,None")]
    [InlineData("Press=Escape,Space", "Press may not use Esc; its keys stay Enter, Space", "Press=Enter,Space")]
    [InlineData("SteerUp=Q,Q", "SteerUp gives Q twice; its keys stay W, Up", "SteerUp=W,Up")]
    [InlineData("SteerUp=Q,Up;SteerDown=Q,Down", "SteerDown uses Q, which SteerUp has; its keys stay S, Down", "SteerDown=S,Down")]
    [InlineData("SteerUp=Q,Up;SteerUp=E,Up", "SteerUp is given twice; the first is kept", "SteerUp=Q,Up")]
    public void A_bad_entry_is_named_and_keeps_its_defaults_while_the_good_ones_apply(string saved, string problem, string entry)
    {
        var problems = new List<string>();

        var keys = KeyBindings.Load(saved, problems.Add);

        Assert.Equal([problem], problems);
        Assert.Contains(entry, keys.Save().Split(';'));
    }

    /// <summary>
    /// Steer left is not given the W that steer up left behind; its first slot becomes None. This
    /// is a normal outcome, so the problem callback fails the test if it is called.
    /// </summary>
    [Fact]
    public void A_default_key_that_a_saved_action_took_is_left_empty_where_it_was()
    {
        // Only steer up was saved, with steer left's A: steer left keeps its arrow alone.
        var keys = KeyBindings.Load("SteerUp=A,Up", _ => Assert.Fail("no problem expected"));

        Assert.Equal(InputKey.A, keys[InputAction.SteerUp, 0]);
        Assert.Equal(InputKey.None, keys[InputAction.SteerLeft, 0]);
        Assert.Equal(InputKey.Left, keys[InputAction.SteerLeft, 1]);
    }
}
