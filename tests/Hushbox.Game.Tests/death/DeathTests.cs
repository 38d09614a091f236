/*
 * Tests what follows a catch: the death camera, the blood, the panel with its lives and button,
 * then a retry or the end of the game. Caught returns an arena stopped on the frame of the catch;
 * from there the tests advance game time with Step and RunFor and read the created objects and the
 * static ObjectsGL state. The two camera tests need no catch and drive a CameraDead in an arena
 * without monsters. The last test loads the real Game0 scene to check what the panel's texts and
 * advert rely on.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.Ads;
using Hushbox.Game.Death;
using Hushbox.Game.Localization;
using Hushbox.Game.State;
using Hushbox.Game.Tests.Monsters;

namespace Hushbox.Game.Tests.Death;

public sealed class DeathTests
{
    /// <summary>An arena whose one monster catches the player in the next frame, with the texts and an ad facade in place.</summary>
    private static MonsterArena Caught(string language = "English")
    {
        var arena = new MonsterArena([Vector3.Zero], language: language);
        ObjectsGL._DebugAdsTalvora = true; // the facade's first line marks the moment of the request
        arena.World.CreateObject("Texts").AddComponent<Perevod>();
        arena.World.CreateObject("Captions").AddComponent<TranslateLib>();
        arena.World.CreateObject("Ads").AddComponent<talvoraAD>();
        arena.Game.Step(2);
        // The monster is held at the origin and the player put 2 units away, so the single step
        // that follows is the catch, and the end of that frame is time zero for the tests.
        arena.Freeze(arena.Monster, Vector3.Zero);
        arena.PutPlayer(new Vector3(0, 0, 2));
        arena.Game.Step();
        // Guards the starting point: without a catch here, every time measured by the tests would
        // count from the wrong moment.
        Assert.True(ObjectsGL._PlayerDead);
        return arena;
    }

    private static PanelDead? Panel(MonsterArena arena) => arena.World.FindFirst<PanelDead>();

    [Fact]
    public void A_death_runs_camera_blood_panel_advert_and_button_on_time()
    {
        using var arena = Caught();
        var game = arena.Game;
        var camera = arena.World.FindFirst<CameraDead>()!;
        Assert.Equal(arena.Monster._DeadCameraPos!.Transform.Position, camera._DeadCameraPos);
        // Zeroing X and Z leaves only the height to compare, which must be 1.5.
        Assert.Equal(new Vector3(0, 1.5f, 0), camera._NuN with { X = 0, Z = 0 });
        Assert.Same(camera.GameObject.GetComponent<Camera>(), arena.World.ActiveCamera);
        // The frame of the catch is drawn from the death camera's point, not from where the template stands.
        Assert.Equal(camera._DeadCameraPos, arena.World.ActiveCamera!.Transform.Position);

        (float At, Func<bool> Holds, string What)[] timeline =
        [
            (0.75f, () => camera._BloodCanvas is null, "no blood before 0.8 s"),
            (0.85f, () => camera._BloodCanvas.Exists(), "blood after 0.8 s"),
            (1.45f, () => Panel(arena) is null && camera.GameObject.Exists(), "camera and no panel before 1.5 s"),
            (1.55f, () => Panel(arena) is not null && !camera.GameObject.Exists() && !camera._BloodCanvas.Exists(), "panel, no camera, no blood after 1.5 s"),
            (2.45f, () => !game.Logged("##ZUK## ShowInter"), "no advert before 2.5 s"),
            (2.55f, () => game.Logged("##ZUK## ShowInter") && !Panel(arena)!._Button!.ActiveSelf, "advert at 2.5 s, button still hidden"),
            (3.55f, () => Panel(arena)!._Button!.ActiveSelf, "button after 3.5 s"),
        ];
        // RunFor takes a duration, so each entry runs only the difference from the one before,
        // such as 0.85 - 0.75 = 0.1 s. The entries must therefore stay in rising order. They sit
        // 0.05 s to either side of each event, which leaves room for frame rounding.
        var now = 0f;
        foreach (var (at, holds, what) in timeline)
        {
            game.RunFor(at - now);
            now = at;
            Assert.True(holds(), what);
        }
        Assert.Equal(1, game.CountPlayed("Death"));
        // A new game starts with five lives, and this death has taken one.
        Assert.Equal(4, ObjectsGL._Lifes);
        Assert.Equal("Life left: 4", Panel(arena)!._Ostalos!.Text);
        Assert.Equal("Try Again", Panel(arena)!._TryAgain!.Text);
        Assert.False(game.World.Input.CursorLocked);
        // With the death camera destroyed, the view has to be back with the player's own camera.
        Assert.Same(arena.Player.GameObject.GetComponentInChildren<Camera>(), arena.World.ActiveCamera);
    }

    [Fact]
    public void The_camera_turns_at_twelve_radians_a_second_and_settles_under_three_degrees()
    {
        using var arena = new MonsterArena([]);
        var camera = arena.World.Instantiate(ResourcePaths.CameraDead).GetComponent<CameraDead>()!;
        camera._DeadCameraPos = new Vector3(0, 1.5f, 0);
        camera._NuN = new Vector3(0, 1.5f, -10); // straight behind the template's facing
        var turns = new List<float>();
        var previous = camera.Transform.Forward;
        // The limit of 30 frames makes a camera that never settles fail on the state check below
        // instead of looping forever.
        for (var i = 0; i < 30 && camera._State == 0; i++)
        {
            arena.Game.Step();
            // The angle comes in degrees and is converted, because the limit of 12 is in radians
            // per second.
            turns.Add(Rotations.AngleBetween(previous, camera.Transform.Forward) * MathF.PI / 180f);
            previous = camera.Transform.Forward;
        }
        Assert.Equal(1, camera._State);
        Assert.All(turns, t => Assert.True(t <= 12 * arena.Game.FrameTime + 1e-4f, $"turned {t} rad in a frame"));
        // Half a turn is π radians, and π / 12 is about 0.26 s.
        Assert.InRange(turns.Count * arena.Game.FrameTime, 0.2f, 0.3f); // a half turn takes about a quarter second
        Assert.True(camera.angle < 3);
        // Once settled, the camera must hold still: five more frames may not change its rotation
        // at all.
        var settled = camera.Transform.Rotation;
        arena.Game.Step(5);
        Assert.Equal(settled, camera.Transform.Rotation);
    }

    [Theory]
    // where it stands, the face it turns to
    [InlineData(4f, 2f, 3f, -3f, 1.5f, -6f)]
    [InlineData(-6f, 1.2f, 8f, 2f, 1.5f, 1f)]
    [InlineData(0f, 1.5f, 0f, 0f, 1.5f, -10f)]
    public void The_camera_settles_looking_at_the_face_from_where_it_stands(float x, float y, float z, float faceX, float faceY, float faceZ)
    {
        using var arena = new MonsterArena([]);
        var face = new Vector3(faceX, faceY, faceZ);
        var camera = CameraDead.Create(arena.World, face, new Vector3(x, y, z));
        Assert.True(arena.Game.RunUntil(() => camera._State == 1, maxSeconds: 1));
        var toFace = Vector3.Normalize(face - camera.Transform.Position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN and the comparison below would fail for a camera that points exactly at the
        // face. The clamp prevents that.
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(toFace, Vector3.Normalize(camera.Transform.Forward)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 3, $"{off} degrees off the face");
        // The camera only turns; it must not drift from the point it was created at.
        Assert.Equal(new Vector3(x, y, z), camera.Transform.Position);
    }

    [Fact]
    public void Five_deaths_leave_try_again_and_the_sixth_ends_the_game_on_the_main_menu_button()
    {
        using var arena = Caught();
        var game = arena.Game;
        var loaded = new List<string>();
        game.World.SceneLoaded += name => loaded.Add(name);

        // Only the first death comes from the monster. The later ones are staged by setting the
        // flag and creating the panel directly, which skips the 1.5 s of death camera: hence 2.1 s
        // of waiting instead of 3.6 s.
        for (var death = 1; death <= 6; death++)
        {
            if (death > 1)
            {
                ObjectsGL._PlayerDead = true;
                game.World.Instantiate(ResourcePaths.PanelDead, ObjectsGL._Canvas!.Transform);
            }
            game.RunFor(death == 1 ? 3.6f : 2.1f);
            var panel = Panel(arena)!;
            // Each panel takes one life. The fifth death leaves 0 and still offers a retry; the
            // sixth brings the count to -1, and that is what ends the game.
            Assert.Equal(5 - death, ObjectsGL._Lifes);
            Assert.Equal(death < 6 ? $"Life left: {5 - death}" : "Game Over", panel._Ostalos!.Text);
            Assert.Equal(death < 6 ? "Try Again" : "Main menu", panel._TryAgain!.Text);

            // Moves the player off the spawn point first, so that standing there after the press
            // proves that the retry put him back.
            arena.PutPlayer(new Vector3(7, 0, 7));
            game.TapUi(panel._Button!);
            if (death < 6)
            {
                Assert.True(game.World.Input.CursorLocked);
                Assert.False(ObjectsGL._PlayerDead);
                Assert.Equal(MonsterArena.SpawnPoint, arena.Player.Transform.Position);
                Assert.Null(Panel(arena));
            }
        }
        // The scene change asked for by the sixth press is given a frame to happen before the list
        // is read.
        game.Step();
        // The main menu frees the cursor again for its buttons.
        Assert.Equal([SceneNames.Main], loaded);
        Assert.False(game.World.Input.CursorLocked);
    }

    [Fact]
    public void Enter_presses_the_panel_button_once_it_shows_and_not_before()
    {
        using var arena = Caught();
        var game = arena.Game;
        game.RunFor(2.6f); // the panel is up, its button still hidden
        // This press must be ignored. The next one comes at about 3.6 s, just after the button
        // appears at 3.5 s.
        game.TapKey(KeyCode.Return);
        Assert.True(ObjectsGL._PlayerDead);
        game.RunFor(1f).TapKey(KeyCode.Return);
        Assert.False(ObjectsGL._PlayerDead);
        Assert.Null(Panel(arena));
    }

    [Fact]
    public void A_retry_keeps_what_was_collected()
    {
        using var arena = Caught();
        // Set after the catch, so the value has to live through both the panel and the retry.
        ObjectsGL.__Blue = 3;
        ObjectsGL._PlayerHide = false;
        arena.Game.RunFor(3.6f);
        arena.Game.TapUi(Panel(arena)!._Button!);
        Assert.Equal(3, ObjectsGL.__Blue);
        Assert.Equal(4, ObjectsGL._Lifes);
    }

    [Fact]
    public void The_game_over_caption_follows_the_language()
    {
        using var arena = Caught("Russian");
        // Changed while the death camera is still running. The panel, due at 1.5 s, then takes the
        // count from 0 to -1 as on a sixth death, without playing the five before it.
        ObjectsGL._Lifes = 0;
        arena.Game.RunFor(1.6f);
        Assert.Equal("Конец игры", Panel(arena)!._Ostalos!.Text);
        Assert.Equal(Perevod._s11, Panel(arena)!._TryAgain!.Text);
    }

    [Fact]
    public void Game0_builds_the_caption_list_and_an_ad_facade_before_anything_reads_them()
    {
        using var game = new Hushbox.Testing.GameHarness(language: "Russian");
        // No Step follows, so the caption list and the facade must both be in place by the time
        // LoadScene returns.
        game.LoadScene(SceneNames.Game0);
        Assert.Equal("Конец игры", TranslateLib._TranslateLib![2]);
        Assert.True(talvoraAD.instance.Exists());
    }
}
