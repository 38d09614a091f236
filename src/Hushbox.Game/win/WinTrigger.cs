using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.Win;

/// <summary>
/// The finish zone: the player walking in with every colour at 5 or more ends the day (the food day of a
/// two-day game in the same level, else the win); walking in short of that says what is missing.
/// </summary>
public sealed class WinTrigger : Behaviour
{
    public const int ColorGoal = 5;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player) return;
        var complete = ObjectsGL.__Yellow >= ColorGoal && ObjectsGL.__Blue >= ColorGoal
            && ObjectsGL.__Green >= ColorGoal && ObjectsGL.__Red >= ColorGoal;
        switch (ObjectsGL._GameMode)
        {
            case 0:
                if (!complete) ShowMessage(Perevod._s2);
                else World.LoadScene(SceneNames.Win);
                break;
            case 1:
                if (!complete) ShowMessage(Perevod._s6);
                else if (ObjectsGL._GameModeDay == 0)
                {
                    ObjectsGL._GameModeDay = 1;
                    World.LoadScene(World.ActiveSceneName);
                }
                else if (ObjectsGL._GameModeDay == 1) World.LoadScene(SceneNames.Win);
                break;
        }
    }

    private void ShowMessage(string text)
    {
        ObjectsGL._MessageText = text;
        Instantiate(ResourcePaths.Message);
    }
}
