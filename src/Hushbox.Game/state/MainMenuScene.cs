using Hushbox.Engine;

namespace Hushbox.Game.State;

/// <summary>Where "Main menu" leads: the main menu once the game has one, until then the first level.</summary>
public static class MainMenuScene
{
    public static void Load(World world)
    {
        if (world.Scenes.IndexOf(SceneNames.Main) >= 0)
        {
            world.LoadScene(SceneNames.Main);
            return;
        }
        foreach (var level in SceneNames.Levels)
        {
            if (world.Scenes.IndexOf(level) < 0) continue;
            world.LoadScene(level);
            return;
        }
        world.LoadScene(SceneNames.FirstSceneIndex);
    }
}
