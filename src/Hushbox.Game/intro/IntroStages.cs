using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Monsters;

namespace Hushbox.Game.Intro;

/// <summary>
/// The intro under one object: per day a camera pass over the level and a monster scene on a stage away from it.
/// All start switched off; the intro switches on the day's parts and removes the lot when it ends.
/// </summary>
internal static class IntroStages
{
    private static readonly Rgba StageFloor = new(30, 22, 22);
    private static readonly Rgba StageLight = new(200, 30, 20);

    public static GameObject Build(World world, LevelMap map)
    {
        var promo = world.CreateObject("Promo");
        var span = MathF.Max(map.Rows, map.Columns) * map.CellSize * 0.5f;

        // Low over the walls, close enough for the light to reach the rooms below.
        var intro0 = Flight(world, promo, "Intro0", new Vector3(-span * 0.8f, 6f, -span * 0.75f), new Vector3(-span * 0.15f, 4.5f, -span * 0.2f));
        var intro1 = Flight(world, promo, "Intro1", new Vector3(span * 0.8f, 6f, span * 0.75f), new Vector3(span * 0.15f, 4.5f, span * 0.2f));
        var monsters0 = Stage(world, promo, "Monsters0", new Vector3(0, 0, -400),
            (MonsterModel.BlueSkin, MonsterBuild.Tall), (MonsterModel.OrangeSkin, MonsterBuild.Bulky));
        var monsters1 = Stage(world, promo, "Monsters1", new Vector3(0, 0, -480),
            (MonsterModel.BlueSkin, MonsterBuild.Tall), (MonsterModel.OrangeSkin, MonsterBuild.Bulky),
            (MonsterModel.GreenSkin, MonsterBuild.Hunched));

        promo.AddComponent(new Promo { _Objects = [intro0, intro1], _Monsters = [monsters0, monsters1] });
        return promo;
    }

    private static GameObject Flight(World world, GameObject parent, string name, Vector3 from, Vector3 to)
    {
        var flight = world.CreateObject(name, parent.Transform);
        flight.SetActive(false);
        var camera = world.CreateObject("Camera", flight.Transform);
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 300f });
        camera.AddComponent(new CameraDolly { From = from, To = to, LookAt = Vector3.Zero, Seconds = Promo.PhaseSeconds });
        return flight;
    }

    /// <summary>The monsters standing in a red light, the camera slowly closing in on them.</summary>
    private static GameObject Stage(World world, GameObject parent, string name, Vector3 at,
        params (Rgba Skin, MonsterBuild Build)[] cast)
    {
        var stage = world.CreateObject(name, parent.Transform);
        stage.SetActive(false);
        stage.Transform.Position = at;
        Shapes.Part(stage, "Floor", PrimitiveShape.Box, new Vector3(0, -0.25f, 0), new Vector3(14, 0.5f, 12), StageFloor);
        Shapes.Part(stage, "Back", PrimitiveShape.Box, new Vector3(0, 3f, -3f), new Vector3(14, 6, 0.5f), StageFloor);
        Shapes.Part(stage, "Glow", PrimitiveShape.Box, new Vector3(0, 0.02f, -1.5f), new Vector3(10, 0.02f, 0.3f), StageLight, 1.5f);
        for (var i = 0; i < cast.Length; i++)
        {
            var figure = world.CreateObject("Figure" + i, stage.Transform);
            figure.Transform.LocalPosition = new Vector3((i - (cast.Length - 1) * 0.5f) * 2.2f, 0, 0);
            MonsterModel.Build(figure, cast[i].Skin, cast[i].Build, tagged: false);
            MonsterMotions.AddIdle(figure);
        }
        var camera = world.CreateObject("Camera", stage.Transform);
        camera.AddComponent(new Camera { FieldOfView = 55f, FarClip = 60f });
        camera.AddComponent(new CameraDolly
        {
            From = at + new Vector3(0, 1.9f, 9f),
            To = at + new Vector3(0, 1.7f, 5.5f),
            LookAt = at + new Vector3(0, 1.5f, 0),
            Seconds = Promo.PhaseSeconds,
        });
        return stage;
    }
}
