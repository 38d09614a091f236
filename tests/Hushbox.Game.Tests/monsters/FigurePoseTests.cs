/*
 * Builds figures in code, gives them animators and steps the game frame by frame, reading the
 * joints after each step. Joint and Descendants find parts by name, while Turned and Angle turn a
 * joint's rotation into a direction and into degrees that a test can bound. Motions are chosen
 * through the animator's bool parameters, so a test sets those before it steps. The harness is an
 * instance field, so each test case gets its own world and disposes of it at the end.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Bots;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Monsters;

/// <summary>The real monster figures under their motions: joints found, bends kept natural, the lunge aimed, the run read.</summary>
public sealed class FigurePoseTests : IDisposable
{
    /// <summary>
    /// Dividing radians by this gives degrees, which is how the code below uses it.
    /// </summary>
    private const float DegToRad = MathF.PI / 180f;
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The root comes back with the animator because the tests carry it forward by hand and search
    /// it for joints.
    /// </summary>
    private (Transform Root, Animator Animator) Monster(MonsterBuild build)
    {
        var root = _game.World.CreateObject("Monster" + build);
        MonsterModel.Build(root, new Rgba(90, 90, 200), build, tagged: false);
        return (root.Transform, MonsterMotions.AddAnimator(root, out _));
    }

    /// <summary>
    /// Throws at once with the joint's name, so a missing joint is not met later as a bare null.
    /// </summary>
    private static Transform Joint(Transform root, string name) => root.FindDeep(name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>Degrees between two directions.</summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) / DegToRad;

    /// <summary>What a joint's rotation makes of a direction of its own frame, in its parent's frame.</summary>
    private static Vector3 Turned(Transform joint, Vector3 direction) => Vector3.Transform(direction, joint.LocalRotation);

    /// <summary>The bends a body can make: knees and elbows one way only, a head that turns but not round, a jaw that opens.</summary>
    private static void AssertNatural(Transform root, string when)
    {
        foreach (var name in new[] { MonsterRig.LeftShinName, MonsterRig.RightShinName })
        {
            // An unbent shin points along -Y and the figure faces +Z, so a bent knee sends the
            // foot to negative Z: 90 degrees gives (0, 0, -1). The 0.02 leaves about one degree
            // the other way.
            var foot = Turned(Joint(root, name), -Vector3.UnitY);
            Assert.True(foot.Z <= 0.02f && Angle(foot, -Vector3.UnitY) <= 130f, $"{when}: the knee {name} bent to {foot}");
        }
        foreach (var name in new[] { MonsterRig.LeftForearmName, MonsterRig.RightForearmName })
        {
            // Elbows bend opposite to knees and bring the hand to positive Z; a straight arm gives
            // 0 and passes.
            var hand = Turned(Joint(root, name), -Vector3.UnitY);
            Assert.True(hand.Z >= -0.02f, $"{when}: the elbow {name} bent backwards to {hand}");
        }
        // Measured in the parent's frame, so a turn of the body that carries the head does not use
        // up the 85 degrees.
        var face = Turned(Joint(root, MonsterRig.HeadName), Vector3.UnitZ);
        Assert.True(Angle(face, Vector3.UnitZ) <= 85f, $"{when}: the head turned to {face}");
        // Opening tips the jaw's forward direction down: 20 degrees gives a Y of about -0.34. A
        // jaw pushed up past its closed place would give a positive Y.
        var chin = Turned(Joint(root, MonsterRig.JawName), Vector3.UnitZ);
        Assert.True(chin.Y <= 0.02f && Angle(chin, Vector3.UnitZ) <= 45f, $"{when}: the jaw at {chin}");
    }

    /// <summary>
    /// The motions follow one another on the same animator without a reset, and the pose is checked
    /// after each frame, so the blends between motions are held to the same limits as the motions
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(MonsterBuild.Tall)]
    [InlineData(MonsterBuild.Bulky)]
    [InlineData(MonsterBuild.Hunched)]
    public void Every_build_has_the_rig_and_bends_only_as_a_body_can_through_every_motion(MonsterBuild build)
    {
        var (root, animator) = Monster(build);
        // Exactly one of each name, because a lookup by name yields a single transform and a
        // duplicate would leave it open which part is meant.
        foreach (var joint in MonsterRig.Controller.Joints)
            Assert.Single(Descendants(root), t => t.GameObject.Name == joint.Name);
        // Eyes for the monster's sight at its eyes' height; the death view in front of the face, the head and chest in it.
        var eyes = (Joint(root, "EyeL").Position + Joint(root, "EyeR").Position) / 2;
        Assert.InRange(Joint(root, "_HeadBot").Position.Y, eyes.Y - 0.2f, eyes.Y + 0.2f);
        var deathView = Joint(root, "_DeadCameraPos").Position;
        // The line from the camera point to the face height above the feet. The skull and the
        // chest must each lie within 30 degrees of it.
        var looksAt = root.Position + new Vector3(0, Granny.FaceHeight, 0) - deathView;
        Assert.InRange(Vector3.Distance(deathView, eyes), 1.4f, 3.2f);
        foreach (var part in new[] { "Skull", "Chest" })
            Assert.True(Angle(Joint(root, part).Position - deathView, looksAt) < 30f, $"the death view misses the {part}");

        (AnimatorParameter Main, bool Chase, float Seconds)[] schedule =
            [(MonsterRig.Walk, false, 2f), (MonsterRig.Walk, true, 2f), (MonsterRig.Idle, false, 10f), (MonsterRig.Attack, false, 2f)];
        foreach (var (main, chase, seconds) in schedule)
        {
            // Sets the other two to false as well, or the previous entry's motion would still be
            // requested.
            foreach (var parameter in new[] { MonsterRig.Walk, MonsterRig.Idle, MonsterRig.Attack }) animator.SetBool(parameter, parameter == main);
            animator.SetBool(MonsterRig.Chase, chase);
            for (var t = 0f; t < seconds; t += _game.FrameTime)
            {
                // No agent moves this figure, so the test carries the root forward itself: at 64
                // frames a second, 3.4 units a second is about 0.053 a frame.
                if (main == MonsterRig.Walk) root.Position += new Vector3(0, 0, 3.4f * _game.FrameTime);
                _game.Step();
                AssertNatural(root, $"{main.Name}{(chase ? "+chase" : "")} at {t:0.00} s");
            }
        }
    }

    /// <summary>
    /// The frame in which the lunge peaks is not known beforehand, so the loop keeps the best
    /// values seen over the whole lunge and the limits are checked afterwards.
    /// </summary>
    [Theory]
    [InlineData(MonsterBuild.Tall)]
    [InlineData(MonsterBuild.Bulky)]
    [InlineData(MonsterBuild.Hunched)]
    public void At_the_height_of_a_lunge_the_claws_reach_out_ahead_at_the_height_of_a_face_and_the_jaw_gapes(MonsterBuild build)
    {
        var (root, animator) = Monster(build);
        var chest = Joint(root, "Chest");
        var jaw = Joint(root, MonsterRig.JawName);
        // Taken before the first step, so the gape counts just what the lunge adds to the jaw's
        // built angle.
        var restJaw = Angle(Turned(jaw, Vector3.UnitZ), Vector3.UnitZ);
        animator.SetBool(MonsterRig.Attack, true);
        var reach = float.MinValue;
        var height = 0f;
        var gape = 0f;
        for (var t = 0f; t < 0.9f; t += _game.FrameTime) // one lunge
        {
            _game.Step();
            // Reach is measured from where the chest is in the same frame, so a body that leans
            // forward as a whole gains nothing by it.
            foreach (var claw in Descendants(Joint(root, MonsterRig.LeftForearmName)).Where(c => c.GameObject.Name == "Claw"))
                if (claw.Position.Z - chest.Position.Z > reach)
                {
                    reach = claw.Position.Z - chest.Position.Z;
                    // Stored together with the reach, so it is the height at the furthest point
                    // and not the greatest height of the lunge.
                    height = claw.Position.Y;
                }
            // Kept as its own maximum, since the jaw may be widest in another frame than the
            // claws' furthest reach.
            gape = MathF.Max(gape, Angle(Turned(jaw, Vector3.UnitZ), Vector3.UnitZ) - restJaw);
        }
        Assert.True(reach > 0.8f, $"the claws reached only {reach} m ahead of the chest");
        Assert.InRange(height, 1.0f, 2.6f);
        Assert.True(gape > 15f, $"the jaw opened {gape}°");
    }

    /// <summary>
    /// Both stretches move the root at the same ground speed, so a higher stride count comes from
    /// the chase flag and not from faster travel.
    /// </summary>
    [Fact]
    public void A_chase_turns_the_walk_into_a_quicker_run_leaning_in()
    {
        var (root, animator) = Monster(MonsterBuild.Tall);
        var body = Joint(root, MonsterRig.BodyName);
        var leg = Joint(root, MonsterRig.LeftLegName);
        animator.SetBool(MonsterRig.Walk, true);

        (int Steps, float Lean) Stretch(bool chase)
        {
            animator.SetBool(MonsterRig.Chase, chase);
            _game.RunFor(0.5f); // the blend settles
            var steps = 0;
            var lean = 0f;
            var wasForward = false;
            var frames = 0;
            for (var t = 0f; t < 3f; t += _game.FrameTime, frames++)
            {
                root.Position += new Vector3(0, 0, 3.4f * _game.FrameTime);
                _game.Step();
                // A Z of 0.2 is a leg about 11.5 degrees ahead of straight down. A stride is
                // counted on the frame the leg gets there, not on the frames it stays there.
                var forward = Turned(leg, -Vector3.UnitY).Z > 0.2f;
                if (forward && !wasForward) steps++;
                wasForward = forward;
                // The angle has no sign, so a tilt to any side adds to the sum; dividing by the
                // frame count makes it a mean.
                lean += Angle(Vector3.Transform(Vector3.UnitY, body.Rotation), Vector3.UnitY);
            }
            return (steps, lean / frames);
        }

        var walk = Stretch(chase: false);
        var run = Stretch(chase: true);
        Assert.True(run.Steps > walk.Steps, $"{run.Steps} strides running, {walk.Steps} walking");
        Assert.True(run.Lean > walk.Lean + 10f, $"leaning {run.Lean}° running, {walk.Lean}° walking");
    }

    /// <summary>
    /// Gathers the head's yaw over 12 s of idling first, because the extremes and the pause can
    /// only be judged from the whole series.
    /// </summary>
    [Fact]
    public void The_look_around_turns_head_and_chest_to_each_side_holds_there_and_comes_back()
    {
        var (root, animator) = Monster(MonsterBuild.Tall);
        var head = Joint(root, MonsterRig.HeadName);
        var body = Joint(root, MonsterRig.BodyName);
        animator.SetBool(MonsterRig.Idle, true);
        var yaws = new List<float>();
        for (var t = 0f; t < 12f; t += _game.FrameTime)
        {
            _game.Step();
            var face = Vector3.Transform(Vector3.UnitZ, head.Rotation);
            var chest = Vector3.Transform(Vector3.UnitZ, body.Rotation);
            // Zero is straight ahead and positive is toward +X: a face of (0.5, 0, 0.866) gives 30
            // degrees.
            var yaw = MathF.Atan2(face.X, face.Z) / DegToRad;
            yaws.Add(yaw);
            // The chest must turn to the same side as the head. Near the middle the signs say
            // little, so the check starts beyond 30 degrees.
            if (MathF.Abs(yaw) > 30f) Assert.Equal(MathF.Sign(yaw), MathF.Sign(MathF.Atan2(chest.X, chest.Z)));
        }
        Assert.True(yaws.Max() > 45f && yaws.Min() < -45f, $"the head turned between {yaws.Min()}° and {yaws.Max()}°");
        // A pause at a side: a second where it stays turned and hardly moves.
        var perSecond = (int)(1f / _game.FrameTime);
        // Slides a window of one second, 64 frames at 1/64 s, along the series. It looks for a
        // start beyond 45 degrees from which the highest and lowest yaw stay less than 3 degrees
        // apart.
        var held = Enumerable.Range(0, yaws.Count - perSecond)
            .Any(i => MathF.Abs(yaws[i]) > 45f && yaws.GetRange(i, perSecond).Max() - yaws.GetRange(i, perSecond).Min() < 3f);
        Assert.True(held, "the head never held its turn");
        Assert.Contains(yaws, y => MathF.Abs(y) < 2f);
    }

    /// <summary>
    /// The teammate is looked up by the monsters' joint names, so a renamed joint in its model
    /// makes this test throw before any motion is measured.
    /// </summary>
    [Fact]
    public void A_teammate_has_the_joints_its_walk_and_idle_move()
    {
        var bot = _game.World.CreateObject("Bot");
        BotModel.Build(bot, TeamColors.Blue);
        var animator = BotsModule.AddAnimator(bot);
        string[] limbs = [MonsterRig.LeftArmName, MonsterRig.RightArmName, MonsterRig.LeftLegName, MonsterRig.RightLegName];
        var joints = limbs.Append(MonsterRig.HeadName).Append(MonsterRig.BodyName).ToDictionary(n => n, n => Joint(bot.Transform, n));
        _game.Step();

        // The swing of each joint away from where it stood at the start of the motion, over a stretch of frames.
        Dictionary<string, float> Swings(float seconds)
        {
            // Taken anew on each call, so the idle swing is measured from the pose the walk left
            // behind.
            var rest = joints.ToDictionary(j => j.Key, j => j.Value.LocalRotation);
            var most = joints.ToDictionary(j => j.Key, _ => 0f);
            // Counts frames of 1/64 s: 1.5 s makes 96 of them.
            for (var i = 0; i < seconds * 64; i++)
            {
                _game.Step();
                foreach (var (name, joint) in joints) most[name] = MathF.Max(most[name], Rotations.Angle(rest[name], joint.LocalRotation));
            }
            return most;
        }

        animator.SetBool(MonsterRig.Walk, true);
        var walk = Swings(1.5f);
        // Head and body are measured here too, but the walk is judged by the arms and legs alone.
        Assert.All(limbs, n => Assert.True(walk[n] > 10, $"walking, {n} swung {walk[n]} degrees"));

        animator.SetBool(MonsterRig.Walk, false);
        animator.SetBool(MonsterRig.Idle, true);
        var idle = Swings(10f); // a whole look about
        Assert.True(idle[MonsterRig.HeadName] > 10, $"idling, the head turned {idle[MonsterRig.HeadName]} degrees");
    }

    /// <summary>
    /// Goes depth first, each parent before its children, and leaves out the starting transform
    /// itself.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var below in Descendants(child)) yield return below;
        }
    }
}
