using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// What shows the finish zone from its approaches: a column of pale green light rising far above the walls, lamps at
/// the zone's corners and a green flag in its middle. The light brightens once the day is complete.
/// </summary>
public sealed class FinishBeacon : Behaviour
{
    public const float ColumnHeight = 28f;
    public const float WaitingEmission = 1.2f;
    public const float CompleteEmission = 2.2f;

    public static readonly Rgba Green = new(60, 235, 140);

    public MeshRenderer? Column;

    public bool ShowsComplete { get; private set; }

    /// <summary>Puts the beacon on a finish zone whose corners are <paramref name="half"/> from its middle.</summary>
    public static FinishBeacon Build(GameObject zone, float half)
    {
        var column = Shapes.Part(zone, "Beacon", PrimitiveShape.Cylinder, new Vector3(0, ColumnHeight / 2, 0), new Vector3(2.6f, ColumnHeight, 2.6f),
            Green.WithAlpha(70), WaitingEmission);
        Shapes.Part(zone, "BeaconCore", PrimitiveShape.Cylinder, new Vector3(0, ColumnHeight / 2, 0), new Vector3(0.7f, ColumnHeight, 0.7f),
            Green.WithAlpha(160), WaitingEmission * 1.5f);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? -half : half, 0, i < 2 ? -half : half);
            Shapes.Part(zone, "Post", PrimitiveShape.Cylinder, corner + new Vector3(0, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.16f), new Rgba(40, 44, 42));
            Shapes.Part(zone, "Lamp", PrimitiveShape.Sphere, corner + new Vector3(0, 0.98f, 0), new Vector3(0.28f), Green, 2f);
        }
        var flag = zone.World.CreateObject("Flag", zone.Transform);
        flag.Transform.LocalPosition = new Vector3(0.6f, 0, 0.6f);
        Shapes.Part(flag, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.4f, 0), new Vector3(0.07f, 2.8f, 0.07f), new Rgba(200, 200, 196), 0.3f);
        Shapes.Part(flag, "Cloth", PrimitiveShape.Box, new Vector3(0.42f, 2.45f, 0), new Vector3(0.8f, 0.55f, 0.03f), Green, 1.2f);
        Shapes.Part(flag, "Cloth", PrimitiveShape.Box, new Vector3(0, 2.45f, 0.42f), new Vector3(0.03f, 0.55f, 0.8f), Green, 1.2f);
        return zone.AddComponent(new FinishBeacon { Column = column.GetComponent<MeshRenderer>() });
    }

    protected override void Update()
    {
        var complete = ObjectsGL.__Yellow >= 5 && ObjectsGL.__Blue >= 5 && ObjectsGL.__Green >= 5 && ObjectsGL.__Red >= 5;
        if (complete == ShowsComplete || Column is null) return;
        ShowsComplete = complete;
        Column.Emission = complete ? CompleteEmission : WaitingEmission;
        Column.Color = Green.WithAlpha(complete ? (byte)120 : (byte)70);
    }
}
