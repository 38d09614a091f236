using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>
/// Sets up a game day when its level loads: resets the day's shared state, creates the player, the shop icon,
/// the monsters and 24 items (cubes on day 0, food on day 1) on random free spawn points, and the grey fade.
/// Runs before the behaviours that look up what it creates (bots, monsters), after the string table.
/// </summary>
[RunOrder(RunOrders.LevelSetup)]
public sealed class LoadGame : Behaviour
{
    public const int ItemsPerColor = 6;
    public const float ItemLift = 0.4f;

    private static readonly string[] ColorsInPlacementOrder = Array.ConvertAll(TeamColors.All, TeamColors.PlacementKey);

    /// <summary>What a game day puts in the level: its monsters, then six items of each colour.</summary>
    private readonly record struct Day(string[] Monsters, bool Food);

    private static readonly Day[] Days =
    [
        new([ResourcePaths.MonsterBlue, ResourcePaths.MonsterOrange], Food: false),
        new([ResourcePaths.MonsterBlue, ResourcePaths.MonsterOrange, ResourcePaths.MonsterGreen], Food: true),
    ];

    public List<GameObject> _SpawnCubes = new();

    protected override void Awake()
    {
        ObjectsGL.__Yellow = 0;
        ObjectsGL.__Blue = 0;
        ObjectsGL.__Green = 0;
        ObjectsGL.__Red = 0;
        ObjectsGL._SelectYellow = 1;
        ObjectsGL._MessageText = "";
        ObjectsGL._Lifes = 5;
        ObjectsGL._PlayerHide = false;
        ObjectsGL._PlayerDead = false;
        ObjectsGL._Canvas = World.FindFirst<Canvas>()?.GameObject;

        FPSController.Sensitivity = World.Store.GetFloat(PersistedKeys.Sensitivity, PersistedKeys.SensitivityDefault);

        Instantiate(ResourcePaths.MyPlayer);
        if (ObjectsGL._Canvas.Exists()) Instantiate(ResourcePaths.ShopIco, ObjectsGL._Canvas.Transform);
        else Instantiate(ResourcePaths.ShopIco);

        _SpawnCubes.AddRange(World.FindWithTag(Tags.SpawnCube));
        switch (ObjectsGL._GameModeDay)
        {
            case 0: _LoadDay0(); break;
            case 1: _LoadDay1(); break;
        }

        Instantiate(ResourcePaths.BlackWhite);

        if (!ObjectsGL.IsMobile)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
        }
    }

    private void _LoadDay0() => LoadDay(Days[0]);

    private void _LoadDay1() => LoadDay(Days[1]);

    private void LoadDay(Day day)
    {
        var points = World.FindWithTag(Tags.Bots);
        foreach (var monster in day.Monsters) SpawnMonster(monster, points);
        foreach (var color in ColorsInPlacementOrder)
            for (var i = 0; i < ItemsPerColor; i++)
            {
                if (day.Food) _SetFood(color);
                else _SetCube(color);
            }
    }

    private void SpawnMonster(string path, GameObject[] points)
    {
        if (points.Length == 0) return;
        var point = points[World.Random.Range(0, points.Length)];
        Instantiate(path, point.Transform.Position, Quaternion.Identity);
    }

    private void _SetCube(string color)
    {
        // Out of points: the rest of the items are not placed.
        if (_SpawnCubes.Count == 0) return;
        var item = Instantiate(ResourcePaths.Cube(color));
        PlaceOnFreePoint(item);
    }

    private void _SetFood(string color)
    {
        if (_SpawnCubes.Count == 0) return;
        var item = Instantiate(ResourcePaths.Food(World.Random.Range(0, ResourcePaths.FoodCount)));
        PlaceOnFreePoint(item);
        var index = Array.IndexOf(ColorsInPlacementOrder, color);
        if (index >= 0) item.AddComponent(Cubes.For(TeamColors.All[index]));
    }

    private void PlaceOnFreePoint(GameObject item)
    {
        var index = World.Random.Range(0, _SpawnCubes.Count);
        item.Transform.Position = _SpawnCubes[index].Transform.Position + new Vector3(0, ItemLift, 0);
        _SpawnCubes.RemoveAt(index);
    }
}
