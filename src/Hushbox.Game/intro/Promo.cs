/*
 * Runs the opening of a day as a small state machine: Awake pauses the game and shows the day's
 * camera flight, then Update counts down two phases, swapping the flight for the monster stage and
 * finally lifting the pause. ObjectsGL._GameModeDay picks the entry in both arrays.
 */
using Hushbox.Engine;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.Intro;

/// <summary>
/// The ten seconds that open a game day: the day's intro for five, then its monsters with the mission message
/// for five more; then it leaves and puts up the on-screen controls, from which moment the player can walk.
/// </summary>
public sealed class Promo : Behaviour
{
    /// <summary>
    /// IntroStages gives the camera dollies this same duration, so a pass ends with its phase.
    /// </summary>
    public const float PhaseSeconds = 5f;

    public GameObject[] _Objects = [];
    public GameObject[] _Monsters = [];
    public float _TimeLeft = PhaseSeconds;
    public int _State;

    protected override void Awake()
    {
        ObjectsGL._GamePause = true;
        foreach (var monsters in _Monsters) monsters.SetActive(false);
        for (var i = 0; i < _Objects.Length; i++)
        {
            if (i == ObjectsGL._GameModeDay)
            {
                _Objects[i].SetActive(true);
                continue;
            }
            _Objects[i].SetActive(false);
            if (i < _Monsters.Length) _Monsters[i].SetActive(false);
        }
    }

    protected override void Update()
    {
        var day = ObjectsGL._GameModeDay;
        switch (_State)
        {
            case 0:
                _TimeLeft -= Time.DeltaTime;
                if (_TimeLeft > 0) return;
                Instantiate(ResourcePaths.BlackWhite);
                // A day without an entry shows no scene, but the timer still runs on and the pause
                // still ends.
                if (InRange(_Objects, day)) _Objects[day].SetActive(false);
                _TimeLeft = PhaseSeconds;
                _State = 1;
                if (InRange(_Monsters, day)) _Monsters[day].SetActive(true);
                // The text has to be set before the pop-up is created, since Message reads it in
                // Awake.
                if (day == 1) ObjectsGL._MessageText = Perevod._s5;
                else if (day == 0) ObjectsGL._MessageText = Perevod._s4;
                Instantiate(ResourcePaths.Message);
                break;
            case 1:
                _TimeLeft -= Time.DeltaTime;
                if (_TimeLeft > 0) return;
                Remove(GameObject);
                // No case matches 2, so a further Update could not run the ending twice.
                _State = 2;
                ObjectsGL._GamePause = false;
                Instantiate(ResourcePaths.CanvasControll);
                World.Log.Log("Intro: over; the player can walk.");
                break;
        }
    }

    private static bool InRange(GameObject[] objects, int index) => index >= 0 && index < objects.Length;
}
