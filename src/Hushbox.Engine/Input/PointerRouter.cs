using System.Numerics;

namespace Hushbox.Engine.Input;

/// <summary>
/// Where presses go: the UI gets the first say, otherwise the object under the pointer in the 3-D scene hears
/// its pointer going down. The release goes to whatever the press began on, wherever the pointer is by then.
/// </summary>
internal sealed class PointerRouter
{
    private readonly World _world;
    private readonly GameObject?[] _pressTargets = new GameObject?[InputState.MaxPointers];
    private readonly List<Component> _eventBuffer = new();

    internal PointerRouter(World world) => _world = world;

    /// <summary>The input phase of a frame: this frame's presses and releases, then the UI's drags.</summary>
    public void Deliver(InputState input)
    {
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.PressedThisFrame) BeginPress(p.Id, p.Position);
            if (p.ReleasedThisFrame) EndPress(p.Id, p.Position);
        }
        _world.Ui.UpdateDrags(input);
    }

    /// <summary>
    /// A press on the 3-D scene: the object under <paramref name="position"/> seen from the active camera hears
    /// its pointer going down; null when nothing is there. Its release goes through <see cref="SendPointerEvent"/>.
    /// </summary>
    public GameObject? PressSceneAt(Vector2 position)
    {
        var camera = _world.ActiveCamera;
        if (camera is null) return null;
        var physics = _world.Physics;
        var ray = physics.ScreenPointToRay(camera, position, _world.Screen);
        if (!physics.Raycast(ray, out var hit, camera.FarClip)) return null;
        SendPointerEvent(hit.GameObject, down: true);
        return hit.GameObject;
    }

    public void SendPointerEvent(GameObject target, bool down)
    {
        _eventBuffer.Clear();
        _eventBuffer.AddRange(target.Components);
        foreach (var component in _eventBuffer)
        {
            if (component is not Behaviour { Awoken: true } b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (down) b.RunPointerDown();
                else b.RunPointerUp();
            }
            catch (Exception e) { _world.ReportException(e); }
        }
        _eventBuffer.Clear();
    }

    /// <summary>A destroyed object hears no release.</summary>
    public void Forget(GameObject obj)
    {
        for (var i = 0; i < _pressTargets.Length; i++)
            if (_pressTargets[i] == obj) _pressTargets[i] = null;
    }

    private void BeginPress(int id, Vector2 position)
    {
        if (_world.Ui.TryPress(id, position)) return;
        // While paused only the UI takes presses: nothing in the scene may be picked up or used.
        _pressTargets[id] = _world.Time.IsPaused ? null : PressSceneAt(position);
    }

    private void EndPress(int id, Vector2 position)
    {
        _world.Ui.Release(id, position);
        var target = _pressTargets[id];
        _pressTargets[id] = null;
        if (target is { IsDestroyed: false, ActiveInHierarchy: true }) SendPointerEvent(target, down: false);
    }
}
