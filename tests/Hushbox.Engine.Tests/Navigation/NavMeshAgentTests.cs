/*
 * Walks agents over small flat levels inside an EngineHarness and checks, frame by frame, where
 * they stand, how fast they go and which way they face. A test first gives the world a mesh, by
 * Level.Bake or NavMesh.Build, because SetDestination returns false while there is none. It then
 * sends an agent off and advances frames through the harness until HasPath turns false, which is
 * how arrival shows. Expected positions are compared exactly, while speeds, turns and clearances
 * get a small tolerance for rounding.
 */
using System.Numerics;
using Hushbox.Engine.Navigation;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world, mesh or agent
    /// carries over from one case to the next.
    /// </summary>
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// The default speed and acceleration are what the first test's figures rest on: 4 / 8 = 0.5 s
    /// to reach full speed, over 4² / (2 * 8) = 1 unit.
    /// </summary>
    private NavMeshAgent Agent(Vector3 position, float speed = 4f, float acceleration = 8f)
    {
        var obj = World.CreateObject("agent");
        obj.Transform.Position = position;
        return obj.AddComponent(new NavMeshAgent { Speed = speed, Acceleration = acceleration, AngularSpeed = 360f });
    }

    private static Vector3 At(float x, float z) => new(x, 0, z);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]  // set again every frame, as a follower does: the walk is the same
    [InlineData(1.5f, false)]
    public void An_agent_speeds_up_cruises_and_brakes_to_stop_exactly_at_its_destination(float stoppingDistance, bool everyFrame)
    {
        new Level(World, 0, 0, 20, 20).Bake();
        var agent = Agent(At(2, 10));
        agent.StoppingDistance = stoppingDistance;
        Assert.True(agent.SetDestination(At(18, 10)));
        Assert.False(agent.PathPending);

        var speeds = new List<float>();
        var frames = 0;
        // The cap of 1000 ends the loop for an agent that never arrives, and the position check
        // below then fails. HasPath is tested first, so frames counts just the steps taken.
        while (agent.HasPath && frames++ < 1000)
        {
            if (everyFrame) agent.SetDestination(At(18, 10));
            _game.Step();
            var speed = agent.Velocity.Length();
            var x = agent.Transform.Position.X;
            Assert.True(speed <= 4f + 1e-3f, $"speed {speed}");
            Assert.True(x <= 18f - stoppingDistance + 1e-5f, "overshot");
            // Braking from v at 8 u/s² takes v² / 16 units, so v may be at most the root of 16
            // times the distance left. The step just made is added back because the speed belongs
            // to its start: with 1 unit left the limit is 4 u/s.
            if (agent.HasPath) Assert.True(speed <= MathF.Sqrt(2 * 8 * (18 - stoppingDistance - x + speed * _game.FrameTime)) + 1e-3f, "too fast to stop in time");
            speeds.Add(speed);
        }

        Assert.Equal(At(18 - stoppingDistance, 10), agent.Transform.Position);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 1e-3f);
        // 0.5 s (1 unit) up to 4 u/s, cruise, 0.5 s (1 unit) down: 4.5 s for 16 units.
        var seconds = frames * _game.FrameTime;
        // Two units go to speeding up and braking, which take 1 s together, and the rest is
        // cruised at 4 u/s: 14 / 4 + 1 = 4.5 s, or 12.5 / 4 + 1 = 4.125 s with a stopping distance
        // of 1.5.
        var expected = (16 - stoppingDistance - 2) / 4 + 1;
        Assert.InRange(seconds, expected - 0.05f, expected + 0.1f);
        Assert.True(speeds[3] < speeds[10] && speeds[10] < speeds[30], "no acceleration");
        var tail = speeds.Skip(speeds.Count - 20).ToList();
        for (var i = 1; i < tail.Count; i++) Assert.True(tail[i] <= tail[i - 1] + 1e-4f, "not braking");

        // Further frames after arrival show that the agent neither drifts nor creeps on.
        _game.Step(30);
        Assert.Equal(At(18 - stoppingDistance, 10), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_stands_still_until_resumed_or_given_a_new_destination()
    {
        new Level(World, 0, 0, 20, 20).Bake();
        var agent = Agent(At(2, 2));
        agent.SetDestination(At(18, 2));
        _game.RunFor(1f);

        agent.Stop();
        var held = agent.Transform.Position;
        _game.RunFor(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.IsStopped);
        // Stopping keeps the path, which is why Resume below can carry on without a new
        // SetDestination.
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Resume();
        Assert.True(_game.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(At(18, 2), agent.Transform.Position);

        agent.SetDestination(At(2, 2));
        _game.RunFor(0.5f);
        // Stopped through the property this time; the new destination alone must clear the flag
        // and set the agent walking.
        agent.IsStopped = true;
        Assert.True(agent.SetDestination(At(10, 15)));
        Assert.False(agent.IsStopped);
        Assert.True(_game.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(At(10, 15), agent.Transform.Position);
    }

    [Fact]
    public void A_warped_agent_holds_its_place_and_then_walks_to_the_next_destination_it_is_given()
    {
        var level = new Level(World, 0, 0, 20, 20).Wall(8, 8, 12, 12);
        level.Bake();
        var agent = Agent(At(2, 2));
        agent.SetDestination(At(18, 18));
        // Short enough that the agent is still under way when it is warped.
        _game.RunFor(0.7f);

        // A jump as a monster makes it: stop, drop the path, warp, aim at the same point, place the object.
        var jump = At(15, 3);
        agent.Stop();
        agent.ResetPath();
        Assert.True(agent.Warp(jump));
        agent.SetDestination(jump);
        agent.Transform.Position = jump;
        // Aiming at the point it already stands on leaves no path, so nothing may pull the agent
        // off during the next half second.
        Assert.False(agent.HasPath);
        _game.RunFor(0.5f);
        Assert.Equal(jump, agent.Transform.Position);

        Assert.True(agent.SetDestination(At(3, 17)));
        Assert.True(_game.RunUntil(() => !agent.HasPath, 15f));
        Assert.Equal(At(3, 17), agent.Transform.Position);

        // A warp into a wall lands on the nearest free point.
        agent.Warp(At(9, 10));
        // The wall's side at x = 8, moved out by the agent's radius of 0.5, gives 7.5. From (9,
        // 10) that side is 1.5 away and the next nearest 2.5, so only x changes; the tolerance
        // puts the point just outside the edge.
        Assert.Equal(7.5f - NavMesh.EdgeTolerance, agent.Transform.Position.X, 4);
        Assert.Equal(10f, agent.Transform.Position.Z, 4);
    }

    [Fact]
    public void An_agent_moved_from_outside_carries_on_to_its_destination_from_there()
    {
        new Level(World, 0, 0, 20, 20).Wall(9, 0, 11, 16).Bake();
        var agent = Agent(At(2, 2));
        agent.SetDestination(At(18, 2));
        _game.RunFor(0.5f);

        // Writes the transform directly, without Warp or a new SetDestination, so the agent has to
        // notice the move by itself.
        agent.Transform.Position = At(4, 10);
        Assert.True(_game.RunUntil(() => !agent.HasPath, 15f));
        Assert.Equal(At(18, 2), agent.Transform.Position);
        // The straight line from (4, 10) is only about 16.1 long and crosses the wall. Round the
        // open end past z = 16 it is about 26.8, so a length over 20 tells the two apart.
        Assert.True(agent.Path.Length > 20f, "planned again from the new place, round the wall");
    }

    /// <summary>
    /// Sends its agent to Target in every Update and first notes where the object stands, which
    /// lets the test tell whether the agent moved before or after the behaviours.
    /// </summary>
    private sealed class Chaser : Behaviour
    {
        public NavMeshAgent Agent = null!;
        public Vector3 Target;
        public Vector3 SeenInUpdate;

        protected override void Update()
        {
            SeenInUpdate = Transform.Position;
            Agent.SetDestination(Target);
        }
    }

    [Fact]
    public void Agents_of_a_level_built_as_a_scene_move_in_the_frame_they_are_sent_after_the_behaviours()
    {
        Chaser chaser = null!;
        _game.LoadFixture(world =>
        {
            // The two walls leave a doorway 1.05 wide, from z = 9.475 to 10.525. With a radius of
            // 0.5 on either side only 0.05 is left for the agent's centre.
            new Level(world, 0, 0, 20, 20).Wall(9.9f, 0, 10.1f, 9.475f).Wall(9.9f, 10.525f, 10.1f, 20);
            NavMesh.Build(world, Level.Settings);
            var monster = world.CreateObject("monster");
            monster.Transform.Position = At(3, 3);
            // The initializer runs first, so the NavMeshAgent is added before the Chaser. That it
            // still moves after the Chaser's Update is therefore not owed to the order of adding.
            chaser = monster.AddComponent(new Chaser { Agent = monster.AddComponent<NavMeshAgent>(), Target = At(17, 17) });
        });

        _game.Step();
        var afterFirst = chaser.Transform.Position;
        // Update saw the starting place, yet the object had moved by the end of the same frame:
        // the agent walked after Update. The next frame's Update then sees just where that walk
        // ended.
        Assert.Equal(At(3, 3), chaser.SeenInUpdate);
        Assert.NotEqual(At(3, 3), afterFirst);
        _game.Step();
        Assert.Equal(afterFirst, chaser.SeenInUpdate);

        Assert.True(_game.RunUntil(() => !chaser.Agent.HasPath, 20f));
        Assert.Equal(At(17, 17), chaser.Transform.Position);
    }

    [Fact]
    public void A_mesh_leaves_with_its_scene_and_an_agent_of_the_next_scene_waits_for_that_scene_to_build_one()
    {
        _game.LoadFixture(world => new Level(world, 0, 0, 20, 20).Bake(), "Walkable");
        Assert.NotNull(World.Navigation.Mesh);
        _game.LoadFixture(world => world.CreateObject("nothing to walk on"), "Bare");
        Assert.Null(World.Navigation.Mesh);

        var agent = Agent(At(3, 3));
        // Without a mesh the request is refused and the agent stays put; the test asks again once
        // the new scene's level is baked.
        Assert.False(agent.SetDestination(At(10, 3)));
        _game.Step();
        Assert.Equal(At(3, 3), agent.Transform.Position);

        new Level(World, 0, 0, 20, 20).Bake();
        Assert.True(agent.SetDestination(At(10, 3)));
        _game.Step();
        Assert.NotEqual(At(3, 3), agent.Transform.Position);
    }

    [Fact]
    public void Agents_walking_a_random_map_for_a_long_time_never_come_closer_to_a_wall_than_their_radius()
    {
        var level = Level.Random(World, 11);
        level.Bake();
        // Fixed seeds for map and destinations give the same walks on each run, so a failing frame
        // can be found again.
        var random = new Random(5);
        var agents = new List<NavMeshAgent>();
        // Six agents start at x = 1, 5, 9, 13, 17 and 21, with speeds from 3 to 8 and
        // accelerations from 4 to 14.
        for (var i = 0; i < 6; i++) agents.Add(Agent(At(1 + i * 4, 1), speed: 3f + i, acceleration: 4f + 2 * i));
        // Goes up whenever an agent is found without a path, so the six first orders count too.
        var arrivals = 0;
        var previous = agents.Select(a => a.Transform.Forward).ToList();

        for (var frame = 0; frame < 4000; frame++)
        {
            foreach (var agent in agents)
                if (!agent.HasPath)
                {
                    arrivals++;
                    agent.SetDestination(At(random.NextSingle() * 24, random.NextSingle() * 24));
                }
            // Now and then a long frame, as after a stall.
            _game.StepWith(frame % 500 == 499 ? 0.5f : _game.FrameTime);
            for (var i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                Assert.True(level.Clearance(p) >= Level.Radius - 1e-3f, $"frame {frame}: agent {i} at {p} is {level.Clearance(p)} from a wall");
                var forward = agents[i].Transform.Forward;
                // Rounding can take the dot product of two unit vectors just past 1, where Acos
                // gives NaN; the clamp prevents that.
                var turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, previous[i]), -1f, 1f)) * 180f / MathF.PI;
                // The limit grows with the frame's own length: 360° a second allows 6° in 1/60 s,
                // and more in a long frame.
                Assert.True(turned <= 360f * World.Time.FrameDeltaTime + 0.1f, $"turned {turned}° in a frame");
                previous[i] = forward;
            }
        }
        // Guards against an empty pass, since agents that stood still would satisfy the checks
        // above as well.
        Assert.True(arrivals > 40, $"only {arrivals} arrivals");
    }

    [Fact]
    public void Round_a_corner_the_agent_turns_gradually_with_the_turn_centred_on_the_corner()
    {
        // An L-shaped corridor: east along z = 2, then north along x = 18.
        new Level(World, 0, 0, 20, 20).Wall(0, 3, 17, 20).Bake();
        var agent = Agent(At(2, 2));
        agent.AngularSpeed = 180f;
        // Facing east from the start matches the yawBefore of 90° below and leaves the corner as
        // the only large turn.
        agent.Transform.LookAt(At(3, 2));
        agent.SetDestination(At(18.5f, 18));

        var closest = float.PositiveInfinity;
        var yawAtCorner = 0f;
        // The wall's corner at (17, 3) moved out by the radius of 0.5 on both axes, which is where
        // the shortest path bends.
        var corner = new Vector2(17.5f, 2.5f);
        var yawBefore = 90f;
        while (agent.HasPath)
        {
            _game.Step();
            var p = agent.Transform.Position;
            var yaw = Rotations.ToEulerDegrees(agent.Transform.Rotation).Y;
            Assert.True(MathF.Abs(yaw - yawBefore) <= 180f * _game.FrameTime + 0.01f, "snapped round");
            yawBefore = yaw;
            var d = Vector2.Distance(new Vector2(p.X, p.Z), corner);
            if (d < closest)
            {
                closest = d;
                yawAtCorner = yaw;
            }
        }
        // At 4 u/s the agent covers this much in one frame, so a path through the corner must have
        // a sampled position nearer than that.
        Assert.True(closest < 4f * _game.FrameTime, "the path hugs the corner");
        Assert.InRange(yawAtCorner, 30f, 60f); // halfway from east (90°) to north (0°)
        // The last leg runs from (17.5, 2.5) to (18.5, 18), 1 east and 15.5 north, which is a yaw
        // of about 3.7°.
        Assert.Equal(MathF.Atan2(1f, 15.5f) * 180f / MathF.PI, Rotations.ToEulerDegrees(agent.Transform.Rotation).Y, 1); // along the last leg
    }

    [Fact]
    public void When_the_level_rebuilds_its_mesh_a_walking_agent_plans_round_what_changed()
    {
        var level = new Level(World, 0, 0, 20, 20);
        level.Bake();
        var agent = Agent(At(2, 10));
        agent.SetDestination(At(18, 10));
        // After 1 s the agent is near x = 5: 1 unit speeding up, then 0.5 s at 4 u/s. It is still
        // well short of where the wall will stand.
        _game.RunFor(1f);

        level.Wall(9, 3, 11, 20); // a door slams across the straight way
        level.Bake();
        var closest = float.PositiveInfinity;
        Assert.True(_game.RunUntil(() =>
        {
            // The condition also serves as a probe, keeping the smallest clearance met on the way.
            closest = MathF.Min(closest, level.Clearance(agent.Transform.Position));
            return !agent.HasPath;
        }, 20f));
        Assert.Equal(At(18, 10), agent.Transform.Position);
        Assert.True(closest >= Level.Radius - 1e-3f);
    }

    [Fact]
    public void An_agent_held_against_a_wall_plans_again_within_half_a_second_and_arrives()
    {
        var level = new Level(World, 0, 0, 20, 20).Wall(9, 3, 11, 20);
        level.Bake();
        var agent = Agent(At(2, 10));
        // The real request gives the agent its destination; only the path to it is then replaced.
        Assert.True(agent.SetDestination(At(18, 10)));
        // A path that runs straight into the wall, as one left over from before a door closed would.
        agent.Path.Set([new Vector2(2, 10), new Vector2(18, 10)], 0, PathStatus.Complete);
        // The agent's centre can get no further than x = 8.5, the wall at 9 less its radius, so
        // 8.4 means it has all but reached the wall and 8.6 would mean it is inside.
        Assert.True(_game.RunUntil(() => agent.Transform.Position.X > 8.4f, 5f));
        _game.RunFor(0.5f);
        Assert.True(agent.Transform.Position.X < 8.6f, "walked through the wall");

        // Against the wall it makes no headway: within its half second it plans round the wall's open end.
        _game.RunFor(0.5f);
        // The planted path has two corners, its ends. A way round the wall also bends at (8.5,
        // 2.5) and (11.5, 2.5).
        Assert.True(agent.Path.CornerCount > 2, $"still on a path of {agent.Path.CornerCount} corners");
        Assert.True(_game.RunUntil(() => !agent.HasPath, 20f));
        Assert.Equal(At(18, 10), agent.Transform.Position);
    }
}
