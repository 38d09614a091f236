using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Game.Bots;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Bots;

/// <summary>
/// Distances matter throughout: a monster within 30 of the bot makes it hide, so tests about
/// walking keep theirs at FarAway.
/// </summary>
public sealed class PeopleTests
{
    private static readonly Vector3 Finish = new(0, 0, 40);

    /// <summary>
    /// A bare 200 × 200 floor with the finish point, items and plain tagged stand-ins for the monsters (they do not
    /// move unless the test moves them), and one bot created after them all, as in a level.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public GameHarness Game { get; } = new();
        public People Bot { get; private set; } = null!;
        public List<GameObject> Monsters { get; } = new();

        public Field(string color, (string Color, Vector3 At)[] items, params Vector3[] monsters)
        {
            // The order counts: the navigation is built once the floor is there, and the bot comes
            // last, so that it finds the items, the monsters and the finish.
            Game.LoadFixture(world =>
            {
                var floor = world.CreateObject("Floor");
                // The box is 1 thick and centred at -0.5, so its top surface lies at y = 0, the
                // height at which the bot starts.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
                world.CreateObject(ObjectNames.SpawnFinish).Transform.Position = Finish;
                foreach (var (c, at) in items)
                {
                    var item = world.CreateObject("Item" + c);
                    item.Transform.Position = at + new Vector3(0, 0.4f, 0);
                    item.AddComponent(Cubes.For(c));
                }
                foreach (var at in monsters)
                {
                    var monster = world.CreateObject("Monster");
                    monster.Tag = Tags.Enemy;
                    monster.Transform.Position = at;
                    Monsters.Add(monster);
                }
                Hushbox.Game.Monsters.MonsterContent.BuildNavigation(world);
                Bot = BotsModule.Create(world, null, color, Vector3.Zero);
            });
        }

        public List<Cubes> Items => Game.World.FindAll<Cubes>();
        /// <summary>
        /// The box is created at the first hiding, so its existence is tested before its state.
        /// Hidden means both that the box is showing and that the bot's own mesh is off.
        /// </summary>
        public bool Hidden => Bot._BoxHide.Exists() && Bot._BoxHide.ActiveSelf && !Bot._MeshRender!.ActiveSelf;
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// 95 from the origin, well outside the hiding range yet still on the floor, which ends at z =
    /// -100.
    /// </summary>
    private static readonly Vector3 FarAway = new(0, 0, -95);

    [Fact]
    public void A_bot_takes_only_its_colour_in_scene_order_counting_each_once_then_idles_at_the_finish()
    {
        // The blue item lies on the red bot's way to its first red one; the second red one comes first in the list
        // although it is the farther.
        using var field = new Field(TeamColors.Red,
            [(TeamColors.Red, new Vector3(20, 0, 0)), (TeamColors.Blue, new Vector3(10, 0, 0)), (TeamColors.Red, new Vector3(12, 0, 1.5f))],
            FarAway);
        var bot = field.Bot;
        var reds = field.Items.Where(i => i._Color == TeamColors.Red).ToList();
        Assert.Equal(reds, bot._Cubes);

        Assert.True(field.Game.RunUntil(() => ObjectsGL.__Red == 1, 20f));
        Assert.False(reds[0].Exists());
        // The bot walks along the x axis and passes about 1.5 from this item, so only its place in
        // the list keeps it from being taken.
        Assert.True(reds[1].Exists()); // passed close to it on the way: not the first of the list then
        Assert.True(field.Game.RunUntil(() => ObjectsGL.__Red == 2, 20f));
        Assert.True(field.Game.RunUntil(() => bot.AnimT2 == AnimationParameters.Idle, 30f));
        Assert.True(Vector3.Distance(bot.Transform.Position, Finish) < People.ReachDistance);
        Assert.Equal(People.StateFinish, bot._State);

        // Two more seconds at the finish show that nothing is counted twice and that the bot stays
        // idle.
        field.Game.RunFor(2f);
        Assert.Equal((2, 0, 0, 0), (ObjectsGL.__Red, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Yellow));
        Assert.Single(field.Items, i => i._Color == TeamColors.Blue);
        Assert.True(field.Bot.Animator!.GetBool(MonsterRig.Idle));
        Assert.False(field.Bot.Animator!.GetBool(MonsterRig.Walk));
    }

    [Fact]
    public void An_item_the_player_takes_first_is_dropped_and_the_bot_heads_for_the_next()
    {
        using var field = new Field(TeamColors.Green,
            [(TeamColors.Green, new Vector3(20, 0, 0)), (TeamColors.Green, new Vector3(-20, 0, 0))], FarAway);
        var (first, second) = (field.Items[0], field.Items[1]);
        field.Game.RunFor(1f);
        // Proves that the bot had set off towards the first item, at x = 20, before it is taken
        // away.
        Assert.True(field.Bot.Transform.Position.X > 0.5f);

        first._Action(); // the player's pick-up counts it
        field.Game.RunUntil(() => field.Bot._Cubes.Count == 1, 1f);
        Assert.Same(second, field.Bot._Cubes[0]);
        Assert.True(field.Game.RunUntil(() => !second.Exists(), 30f));
        // One from the player's pick-up and one from the bot's, both in the same total.
        Assert.Equal(2, ObjectsGL.__Green);
    }

    [Fact]
    public void Two_bots_reaching_one_item_in_the_same_frame_count_it_once()
    {
        using var field = new Field(TeamColors.Blue, [(TeamColors.Blue, new Vector3(1, 0, 0))], FarAway);
        // The twin starts at the same spot with the same single target, so both come within reach
        // in the same frame and just one may raise the total.
        var twin = BotsModule.Create(field.Game.World, null, TeamColors.Blue, Vector3.Zero);
        field.Game.Step(3);
        Assert.Equal(1, ObjectsGL.__Blue);
        Assert.Empty(twin._Cubes);
    }

    [Fact]
    public void A_colour_with_no_items_walks_straight_to_the_finish_and_idles()
    {
        using var field = new Field(TeamColors.Blue, [(TeamColors.Red, new Vector3(5, 0, 0))], FarAway);
        Assert.Empty(field.Bot._Cubes);
        Assert.True(field.Game.RunUntil(() => field.Bot.AnimT2 == AnimationParameters.Idle, 30f));
        Assert.True(Vector3.Distance(field.Bot.Transform.Position, Finish) < People.ReachDistance);
        Assert.Equal(0, ObjectsGL.__Red);
    }

    [Fact]
    public void A_monster_within_30_stops_the_bot_as_a_box_until_2_s_after_its_last_check_and_the_box_is_reused()
    {
        // The monster stands at exactly 30, which still counts as near, and the item lies the
        // other way, so any walking would show as negative z.
        using var field = new Field(TeamColors.Red, [(TeamColors.Red, new Vector3(0, 0, -60))], new Vector3(0, 0, 30));
        var bot = field.Bot;
        field.Game.Step(2);
        Assert.True(field.Hidden);
        var box = bot._BoxHide!;
        Assert.Equal(bot.Transform.Position, box.Transform.Position);
        field.Game.RunFor(5f);
        Assert.True(Vector3.Distance(bot.Transform.Position, Vector3.Zero) < 0.01f); // it does not walk while hidden

        // A hundredth beyond the range, so checks stop renewing the timer and it runs down from 2
        // s: still hidden after 1.95 s, out after 2.05 s.
        field.Monsters[0].Transform.Position = new Vector3(0, 0, 30.01f);
        field.Game.RunFor(1.95f);
        Assert.True(field.Hidden);
        field.Game.RunFor(0.1f);
        Assert.False(field.Hidden);
        Assert.False(box.ActiveSelf);
        Assert.True(bot._MeshRender!.ActiveSelf);
        field.Game.RunFor(1f);
        Assert.True(bot.Transform.Position.Z < -1f);

        field.Monsters[0].Transform.Position = bot.Transform.Position + new Vector3(0, 0, 29.5f);
        field.Game.Step();
        Assert.True(field.Hidden);
        // The same object must return, so hiding again switches the first box on instead of
        // building another.
        Assert.Same(box, bot._BoxHide);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void A_bot_that_hides_while_walking_stops_where_it_stands()
    {
        using var field = new Field(TeamColors.Red, [(TeamColors.Red, new Vector3(0, 0, -60))], FarAway);
        var bot = field.Bot;
        field.Game.RunFor(1f);
        // Without real speed at this point, the standstill asserted later would prove nothing.
        Assert.True(bot.Agent!.Velocity.Length() > 2, $"walking at {bot.Agent.Velocity.Length()}");

        field.Monsters[0].Transform.Position = bot.Transform.Position + new Vector3(0, 0, 20);
        field.Game.Step();
        Assert.True(field.Hidden);
        var hidAt = bot.Transform.Position;
        // The monster stays near, so the timer keeps being renewed and the bot is still hidden
        // after a full hide time.
        field.Game.RunFor(People.HideTime);
        Assert.True(field.Hidden);
        Assert.True(Vector3.Distance(hidAt, bot.Transform.Position) < 0.01f, $"walked on {Vector3.Distance(hidAt, bot.Transform.Position)}");
        Assert.Equal(bot.Transform.Position, bot._BoxHide!.Transform.Position);
    }

    [Fact]
    public void With_three_monsters_each_is_tested_every_third_frame()
    {
        // Only the third monster is near; the bot hides in the frame that tests it, every third frame.
        using var field = new Field(TeamColors.Red, [(TeamColors.Red, new Vector3(0, 0, -60))], FarAway, FarAway, new Vector3(0, 0, 20));
        var bot = field.Bot;
        var tested = new List<int>();
        var hidTimes = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            field.Game.Step();
            tested.Add(bot._CountEnemy);
            hidTimes.Add(bot._TimeHide);
        }
        // The counter moves on before the test, wrapping from 2 to 0, so the third monster, index
        // 2, is examined in frames 2 and 5. Those are entries 1 and 4, where the timer is back at
        // its full value.
        Assert.Equal([1, 2, 0, 1, 2, 0, 1], tested);
        Assert.Equal(People.HideTime, hidTimes[1]);
        Assert.Equal(People.HideTime, hidTimes[4]);
        // In the two frames between, the distant monsters are tested, so the timer only counts
        // down.
        Assert.True(hidTimes[2] < People.HideTime && hidTimes[3] < People.HideTime);
    }
}
