/*
 * Walks one layer slot through its life: unknown, declared, declared again, then refused for each
 * kind of clash. The order matters, because the table outlives the test and the first assertion
 * needs the name to be undeclared.
 */
using Hushbox.Engine.Physics;

namespace Hushbox.Engine.Tests.Physics;

public sealed class LayerTests
{
    // The layer table is one for the process: this test takes a slot no other code uses.
    private const int Free = 29;

    [Fact]
    public void A_declared_layer_is_found_by_name_and_a_clash_with_a_taken_layer_or_name_fails()
    {
        Assert.Equal(-1, Layers.NameToLayer("EngineTestLayer"));
        Assert.Equal("EngineTestLayer", Layers.Declare(Free, "EngineTestLayer"));
        Layers.Declare(Free, "EngineTestLayer"); // the same again: nothing happens
        Assert.Equal(Free, Layers.NameToLayer("EngineTestLayer"));
        Assert.Equal("EngineTestLayer", Layers.LayerToName(Free));
        // A name nobody declared adds no bit to the mask.
        Assert.Equal((1 << Free) | (1 << Layers.IgnoreRaycast), Layers.GetMask("EngineTestLayer", Layers.IgnoreRaycastName, "NoSuchLayer"));

        // In turn: this slot under a second name, a slot taken by another layer, and a taken name
        // for an empty slot.
        Assert.Throws<InvalidOperationException>(() => Layers.Declare(Free, "Other"));
        Assert.Throws<InvalidOperationException>(() => Layers.Declare(Layers.UI, "Other"));
        Assert.Throws<InvalidOperationException>(() => Layers.Declare(Free - 1, "Water"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Declare(32, "Other"));
        Assert.Throws<ArgumentException>(() => Layers.Declare(Free - 1, ""));
        // The refused calls left slot 28 without a name.
        Assert.Equal("", Layers.LayerToName(Free - 1));
    }
}
