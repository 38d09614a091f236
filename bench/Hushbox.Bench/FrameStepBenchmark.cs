/*
 * Steps a world of 1,000 objects, half of them moving their transform and half only counting, so
 * the measured time is mostly the engine's own cost per behaviour. Setup builds the scene once and
 * runs it in, and each benchmark call then advances that same world by one frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>One frame of a scene of 1,000 behaviours that each do a little work per frame.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private EngineHarness _game = null!;

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            var t = Transform;
            t.LocalPosition += new Vector3(0, 0, Speed * Time.DeltaTime);
        }
    }

    private sealed class Idle : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = new EngineHarness();
        _game.World.RethrowExceptions = false;
        _game.LoadFixture(world =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var obj = world.CreateObject("b" + i);
                // Even objects move and odd ones idle. Speeds run from 0 for the first object to
                // 0.998 for number 998.
                if (i % 2 == 0) obj.AddComponent(new Spinner { Speed = i * 0.001f });
                else obj.AddComponent<Idle>();
            }
        });
        _game.Step(10); // past first-frame steps and buffer growth
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void OneFrameOf1000Behaviours() => _game.World.Step(1f / 60f);
}
