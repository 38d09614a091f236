using System.Runtime.CompilerServices;

namespace Hushbox.Engine.Animation;

/// <summary>Steps a world's animators once a frame, after the behaviours and the timed sequences.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, AnimationSystem> Systems = new();

    private Animator[] _animators = new Animator[16];
    private int _count;

    private AnimationSystem(World world) => world.AddSystem(this);

    public static AnimationSystem For(World world) => Systems.GetValue(world, static w => new AnimationSystem(w));

    void IFrameSystem.Step(World world)
    {
        var dt = world.Time.FrameDeltaTime;
        for (var i = 0; i < _count; i++)
        {
            var animator = _animators[i];
            if (!animator.IsActiveAndEnabled) continue;
            try { animator.Step(dt); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        if (_count == _animators.Length) Array.Resize(ref _animators, _count * 2);
        animator.SystemIndex = _count;
        _animators[_count++] = animator;
    }

    internal void Unregister(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0) return;
        var last = _animators[--_count];
        _animators[i] = last;
        last.SystemIndex = i;
        _animators[_count] = null!;
        animator.SystemIndex = -1;
    }
}
