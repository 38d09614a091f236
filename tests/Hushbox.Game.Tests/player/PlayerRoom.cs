using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.UI;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.PlayerControl;

/// <summary>A floor, the start point at the origin, the player facing +z, and a HUD canvas with the crosshair and the hide icon.</summary>
internal sealed class PlayerRoom : IDisposable
{
    public GameHarness Game { get; }
    public World World => Game.World;
    public FPSController Player { get; }
    public IcoHide Icon => Game.First<IcoHide>();

    public PlayerRoom(string device = "desktop", Action<World>? furnish = null)
    {
        Game = new GameHarness();
        ObjectsGL._Device = device;
        Game.LoadFixture(world =>
        {
            var floor = world.CreateObject("Floor");
            floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100), Center = new Vector3(0, -0.5f, 0) });
            world.CreateObject(ObjectNames.Spawn);
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent(new RectTransform());
            canvas.AddComponent(new Canvas { SortOrder = 20 });
            ObjectsGL._Canvas = canvas;
            world.Instantiate(ResourcePaths.MyPlayer);
            PlayerHud.AddToHud(canvas);
            furnish?.Invoke(world);
        });
        Player = Game.First<FPSController>();
    }

    /// <summary>The eye: where the aim's ray starts.</summary>
    public Vector3 Eye => Player._cameraR!.Transform.Position;

    public void Dispose() => Game.Dispose();
}
