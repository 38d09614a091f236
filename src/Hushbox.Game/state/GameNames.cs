using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;

namespace Hushbox.Game.State;

/// <summary>Scene names, in the order the game moves through them.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the build, the consent screen; never loaded by name.</summary>
    public const int FirstSceneIndex = 0;

    /// <summary>The consent screen's own name, for the build list and tests.</summary>
    public const string Consent = "Policy";

    public const string Main = "Main";
    public const string Task = "Task";
    public const string GameMode = "GameMode";
    public const string Maps = "Maps";
    public const string Game0 = "Game0";
    public const string Game1 = "Game1";
    public const string Game2 = "Game2";
    public const string Win = "Win";

    public static readonly string[] Levels = [Game0, Game1, Game2];

    /// <summary>The scenes of the build, by build index: the consent screen first, then the menus and the levels.</summary>
    public static readonly string[] Build = [Consent, Main, Task, GameMode, Maps, Game0, Game1, Game2, Win];

    /// <summary>The build index of a scene of <see cref="Build"/>.</summary>
    public static int BuildIndex(string name)
    {
        var index = Array.IndexOf(Build, name);
        return index >= 0 ? index : throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
    }
}

/// <summary>Tags that code compares.</summary>
public static class Tags
{
    /// <summary>The player's collider: the only one that triggers the finish zone and that a monster's sight must hit.</summary>
    public const string Player = "Player";

    /// <summary>The monsters; bots hide while one is near.</summary>
    public const string Enemy = "Enemy";

    /// <summary>The monsters' patrol points (not the bots themselves).</summary>
    public const string Bots = "Bots";

    public const string SpawnCube = "SpawnCube";
    public const string SpawnCoin = "SpawnCoin";
}

/// <summary>Names of scene objects that code finds or gives.</summary>
public static class ObjectNames
{
    /// <summary>The player's start point, and where a fall or a retry puts the player back.</summary>
    public const string Spawn = "Spawn";

    /// <summary>Where the bots walk once their items are gone.</summary>
    public const string SpawnFinish = "SpawnFinish";

    /// <summary>The full-screen loading and notice canvases the ad facade builds.</summary>
    public const string Load = "Load";

    /// <summary>The canvas that says no rewarded advert is ready.</summary>
    public const string RewardNO = "RewardNO";

    public const string LogCanvas = "LogCanvas";
    public const string LogText = "LogText";
}

/// <summary>
/// Layer names; the player's ray mask leaves these two out. The game's own layers are declared to the engine
/// when this catalogue is first read, so a mask built from these names always finds them.
/// </summary>
public static class LayerNames
{
    public const int FPSLayer = 8;

    public static readonly string FPS = Layers.Declare(FPSLayer, "FPS");

    public const string IgnoreRaycast = Layers.IgnoreRaycastName;
}

/// <summary>Input names of the desktop controls.</summary>
public static class InputNames
{
    public const InputAxis MouseX = InputAxis.MouseX;
    public const InputAxis MouseY = InputAxis.MouseY;

    public const string Forward = "w";
    public const string Left = "a";
    public const string Back = "s";
    public const string Right = "d";
}

/// <summary>Boolean parameters of the animation controllers; at most one of walk, idle and attack is on.</summary>
public static class AnimationParameters
{
    public const string Walk = "walk";
    public const string Idle = "idle";
    public const string Attack = "attack";

    /// <summary>Goes with the walk: hurrying after someone.</summary>
    public const string Chase = "chase";
}

/// <summary>Colour names of items and bots, and their placement keys.</summary>
public static class TeamColors
{
    public const string Blue = "Blue";
    public const string Green = "Green";
    public const string Red = "Red";
    public const string Yellow = "Yellow";

    public static readonly string[] All = [Blue, Green, Red, Yellow];

    /// <summary>The placement key of a colour: "BoxBlue" for "Blue".</summary>
    public static string PlacementKey(string color) => "Box" + color;
}

/// <summary>Paths of the resource templates (and the one font) that code loads.</summary>
public static class ResourcePaths
{
    public const string MyPlayer = "MyPlayer";

    public const string ShopIco = "UI/ShopIco";
    public const string BlackWhite = "UI/BlackWhite";
    public const string Message = "UI/Message";
    public const string Loading = "UI/Loading";
    public const string PanelSetup = "UI/PanelSetup";
    public const string PanelShop = "UI/PanelShop";
    public const string PanelBlood = "UI/PanelBlood";
    public const string PanelDead = "UI/PanelDead";
    public const string CanvasControll = "UI/CanvasControll";

    public const string MonsterBlue = "Monsters/MonsterBlue";
    public const string MonsterOrange = "Monsters/MonsterOrange";
    public const string MonsterGreen = "Monsters/MonsterGreen";

    public const string CubeBlue = "Cubes/BoxBlue";
    public const string CubeGreen = "Cubes/BoxGreen";
    public const string CubeRed = "Cubes/BoxRed";
    public const string CubeYellow = "Cubes/BoxYellow";

    public const string CoinR = "Objects/CoinR";
    public const string BoxHide = "Objects/BoxHide";
    public const string CameraDead = "Objects/CameraDead";
    public const string GlowHelp = "FX/GlowHelp";

    public const string SoundBag = "Sounds/Bag";
    public const string SoundDeath = "Sounds/Death";
    public const string SoundHorrorSee = "Sounds/HorrorSee";
    public const string SoundKick = "Sounds/Kick";

    public const string FontTalvoraArial = "Fonts/_TalvoraArial";

    public const int FoodCount = 10;
    public const int BoxSkinCount = 6;

    public static readonly string[] Monsters = [MonsterBlue, MonsterOrange, MonsterGreen];

    /// <summary>"Cubes/" followed by the placement key ("BoxRed" gives "Cubes/BoxRed").</summary>
    public static string Cube(string placementKey) => "Cubes/" + placementKey;

    /// <summary>"Food/Food" followed by a digit, 0 to 9.</summary>
    public static string Food(int digit) => "Food/Food" + digit;

    /// <summary>"Objects/BoxHide" followed by the selected skin, 1 to 6.</summary>
    public static string BoxHideSkin(int skin) => BoxHide + skin;
}

