/*
 * Checks how a day ends at the finish zone and what the win scene then offers. The trigger tests
 * build a small world named "Ward", set the static mode, day and colour counters, then teleport
 * the player into the zone and read the outcome from the scene name, the load count, the message
 * and the day. The panel tests load the real win scene and step through its timed buttons, store
 * link and way back to the menu. Shared state must be set after the harness is made, because
 * making it resets that state.
 */
using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Engine.UI;
using Hushbox.Game.Hud;
using Hushbox.Game.Localization;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Win;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Win;

public sealed class WinTriggerTests
{
    /// <summary>
    /// Used both as the trigger's position and as the teleport target. The trigger is 4 units deep,
    /// so it spans z from 8 to 12 and a player at the origin is outside it.
    /// </summary>
    private static readonly Vector3 Zone = new(0, 0, 10);

    /// <summary>A floor, the player on its start point, the texts, a canvas and a finish zone 10 units ahead.</summary>
    private static GameHarness Fixture(string language = "English")
    {
        var game = new GameHarness(language: language);
        // Replaces the harness's default mobile device, and does so before the player is
        // instantiated.
        ObjectsGL._Device = "desktop";
        game.LoadFixture(world =>
        {
            world.CreateObject("Texts").AddComponent<Perevod>();
            var floor = world.CreateObject("Floor");
            // One unit thick and centred at -0.5, so its top lies at y = 0, the height the player
            // is teleported to.
            floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100), Center = new Vector3(0, -0.5f, 0) });
            world.CreateObject(ObjectNames.Spawn);
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent(new RectTransform());
            canvas.AddComponent(new Canvas());
            world.Instantiate(ResourcePaths.MyPlayer);
            var zone = world.CreateObject("FinishZone");
            zone.Transform.Position = Zone;
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 3, 4), Center = new Vector3(0, 1.5f, 0) });
            zone.AddComponent(new WinTrigger());
        }, name: "Ward");
        game.Step();
        return game;
    }

    /// <summary>
    /// Counts as an entry only if the player was outside before; one step is enough for the outcome
    /// to be read.
    /// </summary>
    private static void EnterZone(GameHarness game)
    {
        game.First<FPSController>().Teleport(Zone);
        game.Step();
    }

    /// <summary>
    /// Null when no message object exists, which is how the cases that expect silence are checked.
    /// </summary>
    private static string? Message(GameHarness game) => game.World.FindFirst<Message>()?._Text?.Text;

    /// <summary>
    /// The goal is 5 of each colour, not a total: 0 9 9 9 makes 27 items and still falls short,
    /// while 6 5 5 5 passes. A full cube day moves the day from 0 to 1 and stays in the level; a
    /// full food day wins. With an unknown day or mode, even full counters change nothing and show
    /// no message.
    /// </summary>
    public static TheoryData<string, int, int, int[], string, string?, int> Outcomes() => new()
    {
        // case, mode, day, counters (yellow, blue, green, red) → scene afterwards, message, day afterwards
        { "one day, 5 5 5 4", 0, 0, [5, 5, 5, 4], "Ward", "Not all the cubes have been collected! Your team needs to collect 20 cubes!", 0 },
        { "one day, 6 5 5 5", 0, 0, [6, 5, 5, 5], SceneNames.Win, null, 0 },
        { "two days, cube day short", 1, 0, [5, 5, 4, 5], "Ward", "Collect all items!", 0 },
        { "two days, cube day complete", 1, 0, [5, 5, 5, 5], "Ward", null, 1 },
        { "two days, food day short", 1, 1, [0, 9, 9, 9], "Ward", "Collect all items!", 1 },
        { "two days, food day complete", 1, 1, [5, 6, 5, 5], SceneNames.Win, null, 1 },
        { "two days, an unknown day", 1, 2, [5, 5, 5, 5], "Ward", null, 2 },
        { "an unknown mode", 2, 0, [5, 5, 5, 5], "Ward", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Entering_the_finish_zone_ends_the_day_only_when_every_colour_has_5(string name, int mode, int day, int[] counts,
        string scene, string? message, int dayAfter)
    {
        using var game = Fixture();
        ObjectsGL._GameMode = mode;
        ObjectsGL._GameModeDay = day;
        (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red) = (counts[0], counts[1], counts[2], counts[3]);
        var loads = 0;
        // Attached after the fixture has loaded, so only loads caused by the zone are counted. A
        // complete cube day must count 1 although the scene is still "Ward", which the name alone
        // could not show.
        game.World.SceneLoaded += _ => loads++;
        EnterZone(game);

        Assert.True(scene == game.World.ActiveSceneName, $"{name}: scene {game.World.ActiveSceneName}");
        // The food day is the same level loaded again by its own name.
        Assert.Equal(scene != "Ward" || dayAfter != day ? 1 : 0, loads);
        // Also runs where the expected message is null, so the unknown day and mode are proved
        // silent.
        if (loads == 0) Assert.Equal(message, Message(game));
        Assert.Equal(dayAfter, ObjectsGL._GameModeDay);
    }

    [Fact]
    public void Each_entry_short_of_the_goal_shows_a_new_message_in_the_current_language()
    {
        using var game = Fixture(language: "German");
        ObjectsGL._GameMode = 1;
        EnterZone(game);
        // The player has to leave for a step, or the second teleport would be no new entry.
        game.First<FPSController>().Teleport(Vector3.Zero);
        game.Step();
        EnterZone(game);
        var messages = game.World.FindAll<Message>();
        // The second entry adds its own message beside the first, which is still there.
        Assert.Equal(2, messages.Count);
        Assert.All(messages, m => Assert.Equal(PerevodTable.Texts("German")[5], m._Text!.Text));
    }

    [Fact]
    public void Only_the_players_collider_counts()
    {
        // With every colour at 5, a collider wrongly taken for the player would end the day and
        // show as a change of scene. The player itself stays at its start, outside the zone.
        using var game = Fixture();
        (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red) = (5, 5, 5, 5);
        var monster = game.World.Instantiate(ResourcePaths.MonsterBlue, Zone, Quaternion.Identity);
        monster.GetComponent<Hushbox.Game.Monsters.Granny>()!.Enabled = false; // it stands there; no patrol here
        // One unit to the side is still inside, as the zone reaches 2 units each way.
        game.World.Instantiate(ResourcePaths.CubeRed, Zone + new Vector3(1, 0.4f, 0), Quaternion.Identity);
        var bot = game.World.CreateObject("Bot");
        bot.Transform.Position = Zone;
        // A capsule of a person's size, standing on the floor in the middle of the zone, but with
        // no player controller.
        bot.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        game.Step(3);
        Assert.Equal("Ward", game.World.ActiveSceneName);
        Assert.Null(game.World.FindFirst<Message>());
    }
}

public sealed class PanelWinTests
{
    private static GameHarness Win()
    {
        var game = new GameHarness();
        ObjectsGL._Device = "desktop";
        // The pointer starts locked and hidden, so finding it free later proves that the win scene
        // released it.
        game.World.Input.CursorLocked = true;
        game.World.Input.CursorVisible = false;
        game.LoadScene(SceneNames.Win);
        return game;
    }

    [Fact]
    public void The_buttons_come_after_five_seconds_with_the_games_texts_and_the_pointer_free()
    {
        using var game = Win();
        var panel = game.First<PanelWin>();
        // The first of the 320 frames counted below: 1 + 318 + 1.
        game.Step();
        Assert.False(game.World.Input.CursorLocked);
        Assert.True(game.World.Input.CursorVisible);
        Assert.Equal(("Rate it!", "Main menu"), (panel._TextRate!.Text, panel._TextMainMenu!.Text));
        Assert.Equal("Victory", game.Find("Victory").GetComponent<UiText>()!.Text);

        // Shown on the frame whose time left reaches 0: the 320th of 1/64 s, 5 s after the scene's start.
        game.Step(318);
        // After 319 frames only 319/64, about 4.98 s, have passed.
        Assert.False(panel._PodPanel!.ActiveSelf);
        game.Step();
        Assert.True(panel._PodPanel.ActiveSelf);
    }

    [Fact]
    public void Rate_it_opens_the_store_page_from_the_settings_and_refuses_anything_but_http()
    {
        using var game = Win();
        // Just past the 5 s wait, so the button is there to be tapped.
        game.RunFor(5.1f);
        game.TapUi(game.Find("Rate"));
        Assert.Equal([GameLinks.DefaultStorePage], game.OpenedUrls);

        GameLinks.StorePage = "file:///etc/passwd";
        // Calls the handler directly with an address that is not http. The list must still hold
        // just the one page opened by the tap above.
        game.First<PanelWin>()._RateGame();
        Assert.Single(game.OpenedUrls);
    }

    [Fact]
    public void Main_menu_leads_to_the_main_menu()
    {
        using var game = Win();
        game.RunFor(5.1f);
        game.TapUi(game.Find("MainMenu"));
        // The menu need not come on the frame of the tap; it has 2.1 s to load.
        game.RunFor(2.1f);
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
    }
}
