/*
 * Checks how a world fills itself from registered builders, and how its objects are then found,
 * kept and dropped. The constructor registers the "Test/Lamp" template, which the template tests
 * copy; the scene tests register scenes or load a fixture. Several changes take effect at the end
 * of a frame, so those tests request the change, call Step, and then look at the world. The
 * registry test needs no world and works on SceneRegistry directly.
 */
using System.Numerics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Core;

public sealed class TemplatesAndScenesTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public TemplatesAndScenesTests()
    {
        // The test framework makes a new instance of the class for each test, so each gets its own
        // world with this template already in it. The builder gives the root a position, a
        // component and a child so that a copy can be checked for all three.
        _game.World.Templates.Register("Test/Lamp", root =>
        {
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            root.AddComponent<Counter>();
            var bulb = root.World.CreateObject("Bulb", root.Transform);
            bulb.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Records what Value was at each of the two start-up callbacks, which shows when they run
    /// relative to the code that makes the copy.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Value;
        public bool SawValueOnStart;
        /// <summary>
        /// Starts at -1 so that an Awake that did not run can be told from one that read the
        /// default 0.
        /// </summary>
        public int ValueAtAwake = -1;
        protected override void Awake() => ValueAtAwake = Value;
        protected override void Start() => SawValueOnStart = Value == 42;
    }

    [Fact]
    public void Copies_are_independent_trees_placed_as_asked()
    {
        _game.LoadFixture(_ => { });
        var world = _game.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A quarter turn of yaw sends local +Z to world +X and local +X to world -Z, which makes a
        // mistake in the order of rotation and offset visible.
        parent.Transform.Rotation = Rotations.FromEulerDegrees(0, 90, 0);

        var atOwn = world.Instantiate("Test/Lamp");
        // The given point replaces the root position the template set, while the bulb keeps its
        // local offset.
        var atPoint = world.Instantiate("Test/Lamp", new Vector3(-5, 0, 0), Quaternion.Identity);
        var underParent = world.Instantiate("Test/Lamp", parent.Transform);

        Assert.Equal(new Vector3(1, 2, 3), atOwn.Transform.Position);
        Assert.Equal(new Vector3(-5, 0, 0), atPoint.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), underParent.Transform.LocalPosition);
        // The local (1, 2, 3) turns into (3, 2, -1) and the parent's (10, 0, 0) is added. The turn
        // brings rounding, hence the tolerance.
        AssertNear(new Vector3(13, 2, -1), underParent.Transform.Position);

        // Changes the component and the child of one copy; the other must still show the
        // template's values, or the two share state.
        atOwn.GetComponent<Counter>()!.Value = 7;
        atOwn.Transform.Find("Bulb")!.LocalPosition = Vector3.Zero;
        Assert.Equal(0, atPoint.GetComponent<Counter>()!.Value);
        Assert.Equal(new Vector3(0, 0.5f, 0), atPoint.Transform.Find("Bulb")!.LocalPosition);
        Assert.NotSame(atOwn.Transform.Find("Bulb"), atPoint.Transform.Find("Bulb"));
    }

    [Fact]
    public void Fields_set_right_after_the_copy_are_seen_by_the_first_frame_step()
    {
        _game.LoadFixture(_ => { });
        var copy = _game.World.Instantiate("Test/Lamp").GetComponent<Counter>()!;
        Assert.Equal(0, copy.ValueAtAwake); // the creation step ran inside the copy
        // Awake has already run, but Start waits for the next step, so a caller can still
        // configure the copy here.
        copy.Value = 42;
        _game.Step();
        Assert.True(copy.SawValueOnStart);
    }

    [Fact]
    public void An_unknown_template_or_scene_is_a_clear_error_naming_it()
    {
        _game.LoadFixture(_ => { });
        var e = Assert.Throws<UnknownResourceException>(() => _game.World.Instantiate("Nope/Missing"));
        Assert.Contains("Nope/Missing", e.Message);
        Assert.True(_game.Logged("Nope/Missing"));

        // Unlike Instantiate, this does not throw at the call. The failure shows up in the log
        // once the frame has been stepped, and the current scene stays loaded.
        _game.World.LoadScene("NoSuchScene");
        _game.Step();
        Assert.True(_game.Logged("NoSuchScene"));
        Assert.Equal("Fixture", _game.World.ActiveSceneName);
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_kept_objects_at_the_end_of_the_frame()
    {
        var world = _game.World;
        var events = new List<string>();
        // The handlers are attached before the first load so that the list holds the whole
        // sequence of events.
        world.SceneLoaded += name => events.Add("loaded " + name);
        world.SceneUnloaded += name => events.Add("unloaded " + name);
        world.Scenes.Register("First", w =>
        {
            w.CreateObject("Chair");
            // Diary hangs under Shelf, so its absence later shows that children go along with the
            // rest of the scene.
            w.CreateObject("Diary").Transform.SetParent(w.CreateObject("Shelf").Transform);
        });
        world.Scenes.Register("Second", w => w.CreateObject("Door"));
        // Loads within the call, so the objects of "First" can be used on the next line without a
        // step.
        world.LoadSceneNow("First");
        var keeper = world.CreateObject("Keeper");
        world.KeepAcrossLoads(keeper);
        var chair = world.Find("Chair")!;

        world.LoadScene("Second");
        // LoadScene merely requests the change: until the step, the old scene is active and its
        // objects exist.
        Assert.Equal("First", world.ActiveSceneName);
        Assert.True(chair.Exists());
        _game.Step();

        Assert.Equal("Second", world.ActiveSceneName);
        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.False(chair.Exists());
        Assert.Null(world.Find("Diary"));
        Assert.True(keeper.Exists());
        // The kept object comes first because it was in the world before the new scene's builder
        // added Door.
        Assert.Equal(["Keeper", "Door"], world.Objects.Select(o => o.Name));
        Assert.Equal(["loaded First", "unloaded First", "loaded Second"], events);

        // Loads by index: "First" was registered first and has index 0, "Second" has 1.
        world.LoadScene(0);
        _game.Step();
        Assert.Equal("First", world.ActiveSceneName);
    }

    [Fact]
    public void The_active_camera_is_the_most_recently_enabled_one_that_still_exists()
    {
        _game.LoadFixture(_ => { });
        var world = _game.World;
        var player = world.CreateObject("PlayerCam").AddComponent<Camera>();
        Assert.Same(player, world.ActiveCamera);

        var deathCam = world.CreateObject("DeathCam").AddComponent<Camera>();
        Assert.Same(deathCam, world.ActiveCamera);

        // The camera goes at the end of the frame, so the fallback to the earlier one is checked
        // after a step. Adding or disabling a camera, by contrast, shows at once.
        world.Destroy(deathCam.GameObject);
        _game.Step();
        Assert.Same(player, world.ActiveCamera);

        player.Enabled = false;
        // A camera that exists but is disabled does not count, so there is none left to fall back
        // to.
        Assert.Null(world.ActiveCamera);
    }

    [Fact]
    public void Finding_by_type_tag_and_name_sees_only_active_objects()
    {
        _game.LoadFixture(w =>
        {
            w.CreateObject("a").Tag = "Bots";
            // Carries both the tag and the component and is created before "d", so any search that
            // ignored the active state would return it.
            var hidden = w.CreateObject("b");
            hidden.Tag = "Bots";
            hidden.AddComponent<Counter>();
            hidden.SetActive(false);
            w.CreateObject("c").Tag = "Bots";
            w.CreateObject("d").AddComponent<Counter>();
        });
        var world = _game.World;
        Assert.Equal(["a", "c"], world.FindWithTag("Bots").Select(o => o.Name));
        Assert.Equal("d", world.FindFirst<Counter>()!.GameObject.Name);
        Assert.Single(world.FindAll<Counter>());
        Assert.Null(world.Find("b"));
    }

    [Fact]
    public void Build_scenes_keep_their_own_index_whatever_registers_first_and_extras_come_after()
    {
        var scenes = new SceneRegistry();
        // Registered without an index and before the others, yet it must end up behind the three
        // build scenes, at index 3.
        scenes.Register("Tool", _ => { });
        scenes.Register(2, "Level", _ => { });
        scenes.Register(0, "Consent", _ => { });
        scenes.Register(1, "Menu", _ => { });
        scenes.Register(1, "Menu", _ => { }); // the same scene again replaces its builder

        Assert.Equal(["Consent", "Menu", "Level", "Tool"], scenes.Names);
        Assert.Equal("Consent", scenes.NameAt(0));
        Assert.Equal(3, scenes.IndexOf("Tool"));
        Assert.Equal(-1, scenes.IndexOf("Missing"));

        // A taken index, a second index for a scene, an extra turned build scene and the reverse all fail by name.
        Assert.Contains("'Menu'", Assert.Throws<ArgumentException>(() => scenes.Register(1, "Other", _ => { })).Message);
        Assert.Contains("'Level'", Assert.Throws<ArgumentException>(() => scenes.Register(5, "Level", _ => { })).Message);
        Assert.Contains("'Tool'", Assert.Throws<ArgumentException>(() => scenes.Register(4, "Tool", _ => { })).Message);
        Assert.Contains("'Level'", Assert.Throws<ArgumentException>(() => scenes.Register("Level", _ => { })).Message);
        // Four names fill the indices 0 to 3, so 4 is the first one past the end.
        Assert.Throws<UnknownResourceException>(() => scenes.NameAt(4));

        var gap = new SceneRegistry();
        // Leaves index 0 empty. Asking for it must fail rather than slide "Menu" down from its own
        // index 1.
        gap.Register(1, "Menu", _ => { });
        Assert.Contains("scene index '0'", Assert.Throws<UnknownResourceException>(() => gap.NameAt(0)).Message);
    }

    /// <summary>
    /// Compares by distance, for positions that went through a rotation, and prints both vectors on
    /// failure.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
