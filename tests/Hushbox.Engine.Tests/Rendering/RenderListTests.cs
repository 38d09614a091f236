/*
 * Checks that the render list's static version moves when static geometry changes and stays put
 * when a dynamic renderer comes and goes.
 */
using Hushbox.Engine.Rendering;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Rendering;

public sealed class RenderListTests
{
    [Fact]
    public void Only_changes_to_the_static_geometry_move_its_version()
    {
        using var game = new EngineHarness();
        var world = game.World;
        var list = world.Renderers;
        var wall = world.CreateObject("wall").AddComponent(new MeshRenderer { IsStatic = true });
        var version = list.StaticVersion;

        // An item appears, is switched off and is removed, as a pick-up does: the level mesh stays as it is.
        var item = world.CreateObject("item");
        item.AddComponent(new MeshRenderer());
        item.SetActive(false);
        world.Destroy(item);
        // The step lets the frame finish after Destroy, so the version and the list are read once
        // the removal has gone through.
        game.Step();
        Assert.Equal(version, list.StaticVersion);
        Assert.DoesNotContain(list.Renderers, r => r.GameObject == item);

        (string What, Action Change)[] changes =
        [
            ("a static renderer switched off", () => wall.GameObject.SetActive(false)),
            ("a static renderer made dynamic", () => wall.IsStatic = false),
            ("a renderer made static", () => wall.IsStatic = true),
            ("a static renderer added", () => world.CreateObject("floor").AddComponent(new MeshRenderer { IsStatic = true })),
            ("a static renderer removed", () => { world.Destroy(wall.GameObject); game.Step(); }),
        ];
        // The changes run in order on one world: the wall stays switched off after the first, so
        // its later changes are made to an inactive object.
        foreach (var (what, change) in changes)
        {
            // Read afresh each time, so one change cannot pass on the strength of an earlier one.
            var before = list.StaticVersion;
            change();
            Assert.True(list.StaticVersion != before, what);
        }
    }
}
