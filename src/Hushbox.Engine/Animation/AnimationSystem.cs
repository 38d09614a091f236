using System.Runtime.CompilerServices;

namespace Hushbox.Engine.Animation;

/// <summary>Steps a world's animators once a frame, after the behaviours and the timed sequences.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, AnimationSystem> Systems = new();

    private readonly ComponentList<Animator> _animators = new();

    private AnimationSystem(World world) => world.AddSystem(this);

    public static AnimationSystem For(World world) => Systems.GetValue(world, static w => new AnimationSystem(w));

    public int Order => 100;

    void IFrameSystem.Step(World world)
    {
        var dt = world.Time.FrameDeltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (!animator.IsActiveAndEnabled) continue;
            try { animator.Step(dt); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
