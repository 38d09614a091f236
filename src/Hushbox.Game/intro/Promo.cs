using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.Intro;

/// <summary>
/// The ten seconds that open a game day: the day's intro for five, then its monsters with the mission message
/// for five more; then it leaves and puts up the on-screen controls, from which moment the player can walk.
/// A day's intro seen once in this run can be skipped the next time (Enter, Esc or the pad's A): it ends at once as
/// it would have ended, with the mission message if it had not come yet.
/// </summary>
[ProcessWideState]
public sealed class Promo : Behaviour
{
    public const float PhaseSeconds = 5f;

    /// <summary>The levels and days whose intro the player has had once in this run.</summary>
    private static readonly HashSet<(string Level, int Day)> Seen = new();

    /// <summary>The intro that takes Enter and Esc now, so that Esc skips it rather than opening the pause menu.</summary>
    public static Promo? Skippable { get; private set; }

    public GameObject[] _Objects = [];
    public GameObject[] _Monsters = [];
    public float _TimeLeft = PhaseSeconds;
    public int _State;

    protected override void Awake()
    {
        if (!Seen.Add((World.ActiveSceneName, ObjectsGL._GameModeDay))) Skippable = this;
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

    protected override void OnDestroyed()
    {
        if (Skippable == this) Skippable = null;
    }

    protected override void Update()
    {
        var day = ObjectsGL._GameModeDay;
        if (Skippable == this && _State < 2 && SkipPressed())
        {
            Skip(day);
            return;
        }
        switch (_State)
        {
            case 0:
                _TimeLeft -= Time.DeltaTime;
                if (_TimeLeft > 0) return;
                Instantiate(ResourcePaths.BlackWhite);
                if (InRange(_Objects, day)) _Objects[day].SetActive(false);
                _TimeLeft = PhaseSeconds;
                _State = 1;
                if (InRange(_Monsters, day)) _Monsters[day].SetActive(true);
                if (day == 1) ObjectsGL._MessageText = Perevod._s5;
                else if (day == 0) ObjectsGL._MessageText = Perevod._s4;
                Instantiate(ResourcePaths.Message);
                break;
            case 1:
                _TimeLeft -= Time.DeltaTime;
                if (_TimeLeft > 0) return;
                Remove(GameObject);
                _State = 2;
                ObjectsGL._GamePause = false;
                Instantiate(ResourcePaths.CanvasControll);
                World.Log.Log("Intro: over; the player can walk.");
                break;
        }
    }

    private bool SkipPressed() =>
        (!ObjectsGL.IsMobile && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)))
        || Input.Gamepad.GetButtonDown(GamepadButton.South);

    /// <summary>Ends the intro now: the mission message if it has not shown yet, then the end of the last phase.</summary>
    private void Skip(int day)
    {
        World.Log.Log("Intro skipped");
        if (_State == 0)
        {
            if (day == 1) ObjectsGL._MessageText = Perevod._s5;
            else if (day == 0) ObjectsGL._MessageText = Perevod._s4;
            Instantiate(ResourcePaths.Message);
        }
        Skippable = null;
        Remove(GameObject);
        _State = 2;
        ObjectsGL._GamePause = false;
        Instantiate(ResourcePaths.CanvasControll);
    }

    private static bool InRange(GameObject[] objects, int index) => index >= 0 && index < objects.Length;

    public static void ResetProcessState()
    {
        Seen.Clear();
        Skippable = null;
    }
}
