/*
 * Tests KeyBindings without a running game: a key may be given to several actions, which is
 * reported as a conflict and not refused, while keys kept for the menus and the window are
 * refused. It also checks that KeyNames turns a key into a name and back without loss.
 */
using Hushbox.Engine.Input;
using Hushbox.Game.Options;

namespace Hushbox.Game.Tests.Options;

public sealed class KeyBindingTests
{
    [Fact]
    public void Rebinding_onto_a_used_key_shows_the_conflict_on_both_until_one_moves()
    {
        var keys = new KeyBindings();
        Assert.False(keys.HasConflicts);
        Assert.Equal([KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.E, KeyCode.R, KeyCode.H, KeyCode.M], KeyBindings.Actions.Select(a => keys[a]));

        // Hide already has R, yet the binding succeeds. The conflict is worked out from the
        // bindings and shows on both actions.
        Assert.True(keys.Bind(GameAction.Use, KeyCode.R));
        Assert.Equal([GameAction.Hide], keys.ConflictsOf(GameAction.Use));
        Assert.Equal([GameAction.Use], keys.ConflictsOf(GameAction.Hide));
        Assert.Empty(keys.ConflictsOf(GameAction.Forward));

        keys.Bind(GameAction.Settings, KeyCode.R); // three on one key
        // The list leaves out the action asked about and follows the order of KeyBindings.Actions.
        Assert.Equal([GameAction.Use, GameAction.Hide], keys.ConflictsOf(GameAction.Settings));

        // With Hide on F and Settings back on H, Use is alone on R and the conflict is gone
        // without being cleared.
        keys.Bind(GameAction.Hide, KeyCode.F);
        keys.Bind(GameAction.Settings, KeyCode.H);
        Assert.False(keys.HasConflicts);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.None)]
    public void The_keys_of_the_menus_and_the_window_cannot_be_bound(KeyCode key)
    {
        var keys = new KeyBindings();
        Assert.False(keys.Bind(GameAction.Forward, key));
        // A refused key leaves the earlier binding in place.
        Assert.Equal(KeyCode.W, keys[GameAction.Forward]);
    }

    [Fact]
    public void Every_key_name_reads_back_as_its_key()
    {
        foreach (var key in Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None))
            Assert.Equal(key, KeyNames.Parse(KeyNames.NameOf(key)));
    }
}
