/*
 * Checks small components that hide or remove their object: the device switches, the timed
 * DestroyY and NoRender. Each test fills a fixture through LoadFixture, keeps the created objects
 * in locals, and then inspects them after a set number of frames. The harness is a field, and
 * xUnit builds a new instance of the class for each case and disposes it afterwards, so no case
 * sees another's world.
 */
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Platform;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Platform;

public sealed class DeviceSwitchTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("mobile", false, true)]
    [InlineData("desktop", true, false)]
    [InlineData("", true, false)]
    public void Device_switches_act_from_the_first_frame(string device, bool mobileOnlyActive, bool desktopOnlyActive)
    {
        // Set before the fixture loads, because the switches read it while loading: the asserts
        // below follow without a single step.
        ObjectsGL._Device = device;
        GameObject touchOnly = null!, desktopOnly = null!, web = null!;
        _game.LoadFixture(w =>
        {
            desktopOnly = w.CreateObject("desktop only");
            desktopOnly.AddComponent<HideMobile>();
            touchOnly = w.CreateObject("touch only");
            touchOnly.AddComponent<HidePC>();
            web = w.CreateObject("web");
            web.AddComponent<HideWebGL>();
        });
        // The second value of a case belongs to the object with HideMobile, the third to the one
        // with HidePC.
        Assert.Equal(mobileOnlyActive, desktopOnly.ActiveSelf);
        Assert.Equal(desktopOnlyActive, touchOnly.ActiveSelf);
        Assert.True(web.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 320)] // as it comes, 5 s: at 1/64 s a frame
    [InlineData(0f, 1)]
    [InlineData(0.5f, 32)]
    public void DestroyY_removes_its_object_in_the_first_frame_its_time_has_run_out(float? timeLeft, int frames)
    {
        GameObject doomed = null!;
        _game.LoadFixture(w =>
        {
            doomed = w.CreateObject("doomed");
            // With null the component keeps its own starting time; a number replaces it before the
            // object's first frame.
            doomed.AddComponent(timeLeft is { } t ? new DestroyY { _TimeLeft = t } : new DestroyY());
        });
        // For 0.5 s that is 31 frames, and the 32nd brings the time to exactly 32/64. For 0 it is
        // no frame at all, so the object must outlive the loading itself.
        _game.Step(frames - 1);
        Assert.True(doomed.Exists());
        _game.Step();
        Assert.False(doomed.Exists());
    }

    [Fact]
    public void NoRender_hides_the_object_but_it_still_collides_and_updates()
    {
        GameObject wall = null!;
        _game.LoadFixture(w =>
        {
            wall = w.CreateObject("invisible wall");
            wall.AddComponent(new MeshRenderer());
            wall.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(4, 4, 1) });
            // Long enough not to run out here; it is there only to show that updates still count
            // down.
            wall.AddComponent(new DestroyY { _TimeLeft = 100 });
            wall.AddComponent<NoRender>();
        });
        _game.Step();
        Assert.False(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(wall.ActiveInHierarchy);
        // The box is 1 deep around the origin, so the ray from z = -5 meets it at -0.5, after 4.5
        // of its 10 units.
        Assert.True(_game.World.Physics.Raycast(new Ray(new(0, 0, -5), System.Numerics.Vector3.UnitZ), out var hit, 10f));
        Assert.Same(wall, hit.GameObject);
        Assert.True(wall.GetComponent<DestroyY>()!._TimeLeft < 100);
    }
}
