using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Navigation;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Bots;

/// <summary>
/// A teammate: walks to every item of its colour in turn, takes it on arrival and counts it, then walks to the
/// finish point and idles there. Whenever a monster is near it stops and stands as a box until the monster has
/// been away for <see cref="HideTime"/>. Looks up the items once, so it must wake after the level setup.
/// </summary>
[RunOrder(RunOrders.Bots)]
public sealed class People : Behaviour
{
    public const int StateCollect = 0;
    public const int StateFinish = 1;

    public const float HideDistance = 30f;
    public const float HideTime = 2f;
    public const float ReachDistance = 2f;

    public string _ColorName = "";
    /// <summary>The visible body; switched off while the bot hides.</summary>
    public GameObject? _MeshRender;
    public Animator? Animator;
    private NavMeshAgent? _agent;
    public int _State;
    public GameObject[] _Enemys = [];
    public List<Cubes> _Cubes = new();
    public int _CountEnemy;
    public GameObject? _SpawnFinish;
    public GameObject? _BoxHide;
    public float _TimeHide;
    public string AnimT2 = "";

    public NavMeshAgent? Agent => _agent;

    protected override void Awake()
    {
        _agent = GameObject.GetComponent<NavMeshAgent>();
        _Enemys = World.FindWithTag(Tags.Enemy);
        _Cubes.AddRange(World.FindAll<Cubes>());
        _Cubes.RemoveAll(c => c._Color != _ColorName);
        _SpawnFinish = World.Find(ObjectNames.SpawnFinish);
    }

    protected override void Update()
    {
        // One monster a frame, in turn: the hiding time bridges the frames between two checks of the same one.
        if (_Enemys.Length > 0)
        {
            _CountEnemy++;
            if (_CountEnemy >= _Enemys.Length) _CountEnemy = 0;
        }
        _TimeHide -= Time.DeltaTime;

        if (MonsterNear())
        {
            _TimeHide = HideTime;
            Hide();
        }
        else if (_TimeHide >= 0) Hide();
        else Act();
    }

    private bool MonsterNear()
    {
        if (_Enemys.Length == 0) return false;
        var monster = _Enemys[_CountEnemy];
        return monster.Exists() && Vector3.Distance(Transform.Position, monster.Transform.Position) <= HideDistance;
    }

    private void Hide()
    {
        var position = Transform.Position;
        _agent?.SetDestination(position);
        if (!_BoxHide.Exists()) _BoxHide = Instantiate(ResourcePaths.BoxHide);
        _BoxHide.SetActive(true);
        _BoxHide.Transform.Position = position;
        _MeshRender?.SetActive(false);
    }

    private void Act()
    {
        if (_BoxHide.Exists()) _BoxHide.SetActive(false);
        _MeshRender?.SetActive(true);
        if (_State == StateCollect) Collect();
        else if (_State == StateFinish) GoToFinish();
    }

    private void Collect()
    {
        SetAnimate(MonsterRig.Walk);
        if (_Cubes.Count == 0)
        {
            _State = StateFinish;
            return;
        }
        var item = _Cubes[0];
        // A taken item is switched off at once and destroyed only at the end of the frame: a bot of the same
        // colour reaching it later in that frame must not count it again.
        if (!item.Exists() || !item.GameObject.ActiveInHierarchy)
        {
            _Cubes.RemoveAt(0);
            return;
        }
        var at = item.Transform.Position;
        _agent?.SetDestination(at);
        if (Vector3.Distance(Transform.Position, at) < ReachDistance)
        {
            item.GameObject.SetActive(false);
            World.Destroy(item.GameObject);
            _Cubes.RemoveAt(0);
            _PlusColor();
        }
    }

    private void GoToFinish()
    {
        if (!_SpawnFinish.Exists()) return;
        var at = _SpawnFinish.Transform.Position;
        _agent?.SetDestination(at);
        if (Vector3.Distance(Transform.Position, at) < ReachDistance) SetAnimate(MonsterRig.Idle);
    }

    private void _PlusColor()
    {
        switch (_ColorName)
        {
            case TeamColors.Blue: ObjectsGL.__Blue++; break;
            case TeamColors.Red: ObjectsGL.__Red++; break;
            case TeamColors.Green: ObjectsGL.__Green++; break;
            case TeamColors.Yellow: ObjectsGL.__Yellow++; break;
        }
    }

    private void SetAnimate(AnimatorParameter AnimT)
    {
        if (AnimT.Name == AnimT2) return;
        AnimT2 = AnimT.Name;
        if (Animator is not { } animator) return;
        animator.SetBool(MonsterRig.Walk, false);
        animator.SetBool(MonsterRig.Idle, false);
        animator.SetBool(AnimT, true);
    }
}
