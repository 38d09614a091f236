using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// One frame of a crowded level: monsters that walk after a target and look at it with a ray, bots (capsules
/// that wander and look ahead) and items lying about, in a level of 300 boxes. Scale 2 doubles monsters,
/// bots and items over twice the floor, so the frame's cost can be checked to grow linearly rather than as
/// monsters × colliders. Each monster chases its own bot from a few metres away, so that the crowd stays spread
/// over the level and a sight ray is as long at either scale.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChaseScaleBenchmark
{
    private const int Bots = 100; // and as many monsters
    private const int Items = 1000;

    [Params(1, 2, 4)]
    public int Scale { get; set; }

    /// <summary>
    /// How the crowd of the scale is laid out. One level and separate levels do the same work per agent (the same
    /// rays over as many cells and shapes, the same trigger pairs per mover, the same re-binning) on as much memory
    /// in all; where one level grows faster than the separate ones, the difference is how much of it one world's
    /// step sweeps between the trigger pass and the behaviours' steps that touch the same agents again, not the code.
    /// </summary>
    [Params(CrowdLayout.OneLevel, CrowdLayout.SeparateLevels, CrowdLayout.SmallCrowdInLevel)]
    public CrowdLayout Layout { get; set; }

    public enum CrowdLayout
    {
        /// <summary>One level of the scale.</summary>
        OneLevel,
        /// <summary>As many levels of scale 1 as the scale, each stepped once a frame: the scale-1 work that many times over, on as much memory in all.</summary>
        SeparateLevels,
        /// <summary>
        /// A level of the scale with the crowd of scale 1 in its middle, as crowded as the rest: the work of scale 1
        /// in a bigger level, which should cost what scale 1 costs (the level's resting items and pairs cost nothing).
        /// </summary>
        SmallCrowdInLevel,
    }

    private EngineHarness[] _levels = [];

    /// <summary>Walks towards its target and casts a sight ray at it every frame, as a chasing monster does.</summary>
    private sealed class Chaser : Behaviour
    {
        public Transform Target = null!;
        public float Speed = 3f;
        public int Seen;

        protected override void Update()
        {
            var t = Transform;
            var to = Target.Position - t.Position;
            to.Y = 0;
            var length = to.Length();
            if (length > 0.5f) t.Position += to / length * MathF.Min(length, Speed * Time.DeltaTime);
            var eye = t.Position + new Vector3(0, 1.5f, 0);
            var look = Target.Position + new Vector3(0, 1f, 0) - eye;
            if (World.Physics.Raycast(new Ray(eye, look), out var hit, look.Length()) && hit.Collider.Transform == Target) Seen++;
        }
    }

    /// <summary>Wanders on a circle and casts a look-ahead ray, standing in for a computer-driven teammate.</summary>
    private sealed class Wanderer : Behaviour
    {
        public Vector3 Centre;
        public float Phase;
        public int Blocked;

        protected override void Update()
        {
            Phase += Time.DeltaTime * 0.5f;
            var heading = new Vector3(MathF.Cos(Phase), 0, MathF.Sin(Phase));
            Transform.Position = Centre + heading * 4f;
            if (World.Physics.Raycast(new Ray(Transform.Position + new Vector3(0, 1f, 0), new Vector3(-heading.Z, 0, heading.X)), out _, 3f)) Blocked++;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _levels = Layout switch
        {
            CrowdLayout.SeparateLevels => [.. Enumerable.Range(0, Scale).Select(_ => Build(1, 1))],
            CrowdLayout.SmallCrowdInLevel => [Build(Scale, 1)],
            _ => [Build(Scale, Scale)],
        };
    }

    /// <summary>
    /// A level whose floor, boxes and items are <paramref name="scale"/> times those of scale 1, with
    /// <paramref name="crowdScale"/> times the bots and monsters of scale 1 over a part of it as crowded as the rest.
    /// </summary>
    private static EngineHarness Build(int scale, int crowdScale)
    {
        var game = new EngineHarness();
        game.World.RethrowExceptions = false;
        var rng = new Random(11);
        var half = 40f * MathF.Sqrt(scale); // the same crowding at every scale
        game.LoadFixture(world =>
        {
            Box(world, new Vector3(0, -0.5f, 0), new Vector3(2 * half + 10, 1, 2 * half + 10));
            for (var i = 1; i < 300 * scale; i++)
            {
                var size = i % 3 == 0 ? Vector3.One : i % 2 == 0 ? new Vector3(Next(rng, 2, 8), 3, 0.3f) : new Vector3(0.3f, 3, Next(rng, 2, 8));
                Box(world, new Vector3(Next(rng, -half, half), size.Y / 2, Next(rng, -half, half)), size);
            }
            for (var i = 0; i < Items * scale; i++)
                Box(world, new Vector3(Next(rng, -half, half), 0.25f, Next(rng, -half, half)), new Vector3(0.5f)).GetComponent<BoxCollider>()!.IsTrigger = true;
            var crowdHalf = 40f * MathF.Sqrt(crowdScale);
            for (var i = 0; i < Bots * crowdScale; i++)
            {
                var bot = world.CreateObject("bot" + i);
                bot.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
                bot.AddComponent(new Wanderer { Centre = new Vector3(Next(rng, -crowdHalf, crowdHalf), 0, Next(rng, -crowdHalf, crowdHalf)), Phase = Next(rng, 0, MathF.Tau) });
                var monster = world.CreateObject("monster" + i);
                var centre = bot.GetComponent<Wanderer>()!.Centre;
                monster.Transform.Position = centre + new Vector3(Next(rng, -8, 8), 0, Next(rng, -8, 8));
                monster.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0) });
                monster.AddComponent(new Chaser { Target = bot.Transform });
            }
        });
        game.Step(10);
        return game;
    }

    private static GameObject Box(World world, Vector3 center, Vector3 size)
    {
        var obj = world.CreateObject("box");
        obj.Transform.Position = center;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var level in _levels) level.Dispose();
    }

    [Benchmark]
    public void CrowdedFrame()
    {
        foreach (var level in _levels) level.World.Step(1f / 60f);
    }
}
