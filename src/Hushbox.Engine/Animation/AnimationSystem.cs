/*
 * Keeps the list of animators, which join on attaching and leave on detaching, and passes each
 * active one the frame's time.
 */
namespace Hushbox.Engine.Animation;

/// <summary>Steps a world's animators once a frame, after the agents have moved.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly ComponentList<Animator> _animators = new();

    internal AnimationSystem(World world) => _world = world;

    internal void Step()
    {
        // Not yet scaled by playback speed; each animator applies its own.
        var dt = _world.Time.FrameDeltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (!animator.IsActiveAndEnabled) continue;
            // Caught per animator, which stays registered and is stepped again next frame.
            try { animator.Step(dt); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
