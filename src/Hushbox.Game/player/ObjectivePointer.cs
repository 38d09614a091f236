/*
 * Points the player at the next goal by turning a world position into a sideways offset on a HUD
 * strip. Each frame Update makes sure the player and the yellow items have been looked up,
 * refreshes at intervals which items have been seen, picks a target and then places the marker and
 * the distance text. The item list and the seen flags are parallel arrays filled together, so an
 * index means the same item in both. Aim must run before Show, because it sets the flag from which
 * Show picks the marker's colour.
 */
using System.Globalization;
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Items;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.PlayerControl;

/// <summary>
/// The objective arrow assist: a marker on a strip at the top of the HUD that slides toward the nearest yellow
/// item the player has seen (in view, within the torch's reach, nothing in between) and, once every colour is
/// complete, toward the finish, with the distance beneath. Hidden with the assist off or with nothing to point at.
/// </summary>
public sealed class ObjectivePointer : Behaviour
{
    public const float StripHalfWidth = 220f;
    public const float SeeReach = 20f;
    public const float SeeHalfAngle = 45f;
    private const float LookEvery = 0.2f;
    private const int ColorGoal = 5;

    private static readonly Rgba ItemMark = new(250, 215, 40);
    private static readonly Rgba FinishMark = new(120, 235, 140);

    public GameObject? _Strip;
    public RectTransform? _Marker;
    public UiImage? _MarkerImage;
    public UiText? _Distance;

    private FPSController? _player;
    private GameObject? _finish;
    private List<Cubes>? _yellow;
    private bool[] _seen = [];
    private float _lookIn;
    /// <summary>
    /// Starts at -1, which no rounded distance can equal, so the first target always writes its
    /// text.
    /// </summary>
    private int _shownMetres = -1;
    private bool _atFinish;
    /// <summary>
    /// False until Show has once set the children, so that a first call with null still hides them
    /// although the target was null already.
    /// </summary>
    private bool _laidOut;

    /// <summary>Where the marker points, or null when it is hidden.</summary>
    public Vector3? Target { get; private set; }

    public static void AddTo(GameObject hud)
    {
        var strip = UiKit.Node(hud, "ObjectivePointer", r => r.SetFixedSize(UiAnchor.Top, new Vector2(2 * StripHalfWidth + 40, 64), new Vector2(0, -14)));
        var bar = UiKit.Node(strip, "Bar", r => r.SetFixedSize(UiAnchor.Top, new Vector2(2 * StripHalfWidth, 6), new Vector2(0, -12)));
        UiKit.Image(bar, new Rgba(230, 225, 210, 110), UiSprite.Rounded);
        var marker = UiKit.Node(strip, "Marker", r => r.SetFixedSize(UiAnchor.Top, new Vector2(26, 26), new Vector2(0, -2)));
        var image = UiKit.Image(marker, ItemMark, UiSprite.Circle);
        var distance = UiKit.Node(strip, "Distance", r => r.SetFixedSize(UiAnchor.Top, new Vector2(160, 30), new Vector2(0, -32)));
        var text = UiKit.Text(distance, "", 24, TextAlignment.MiddleCenter);
        strip.AddComponent(new ObjectivePointer
        {
            _Strip = strip, _Marker = marker.GetComponent<RectTransform>(), _MarkerImage = image, _Distance = text,
        });
    }

    protected override void Update()
    {
        // Find comes last, so nothing is looked up while the assist is off or the player is dead.
        if (!OptionsState.Current.Assists.ObjectivePointer || ObjectsGL._PlayerDead || !Find())
        {
            Show(null);
            return;
        }
        var camera = _player!._cameraR?.Transform ?? _player.Transform;
        _lookIn -= Time.DeltaTime;
        if (_lookIn <= 0f)
        {
            _lookIn = LookEvery;
            NoteSeen(camera.Position, camera.Forward);
        }
        Show(Aim(_player.Transform.Position));
        if (Target is not { } target) return;

        var toward = target - camera.Position;
        var bearing = SignedYaw(Flat(camera.Forward), Flat(toward));
        // The offset is linear up to 90 degrees either side and then sticks to the end: 45 degrees
        // right gives 110, and a target behind rests at 220 or -220.
        _Marker!.AnchoredPosition = new Vector2(Math.Clamp(bearing / 90f, -1f, 1f) * StripHalfWidth, -2);
        // Height is left out, so an item straight overhead reads 0 m.
        var metres = (int)MathF.Round(Flat(toward).Length());
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            _Distance!.Text = metres.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    /// <summary>
    /// Looks everything up again once the player object no longer exists, which also forgets what
    /// had been seen.
    /// </summary>
    private bool Find()
    {
        if (_player.Exists()) return true;
        _player = World.FindFirst<FPSController>();
        if (_player is null) return false;
        _finish = World.Find(ObjectNames.SpawnFinish);
        _yellow = World.FindAll<Cubes>().Where(c => c._Color == TeamColors.Yellow).ToList();
        _seen = new bool[_yellow.Count];
        return true;
    }

    /// <summary>
    /// A flag once set stays set, so an item keeps its place as a candidate after it leaves the
    /// view.
    /// </summary>
    private void NoteSeen(Vector3 eye, Vector3 forward)
    {
        for (var i = 0; i < _yellow!.Count; i++)
        {
            var item = _yellow[i];
            if (_seen[i] || !item.Exists() || !item.GameObject.ActiveInHierarchy) continue;
            var toward = item.Transform.Position - eye;
            var distance = toward.Length();
            // The lower bound keeps the division below away from zero.
            if (distance > SeeReach || distance < 1e-3f) continue;
            var direction = toward / distance;
            if (Vector3.Dot(direction, Vector3.Normalize(forward)) < MathF.Cos(SeeHalfAngle * MathF.PI / 180f)) continue;
            // A hit less than 0.35 short of the item's position does not count as cover. For an
            // item 10 away, a hit at 9.7 passes, while one at 9.5 blocks it unless it struck the
            // item itself.
            if (World.Physics.Raycast(new Ray(eye, direction), out var hit, distance) && hit.Distance < distance - 0.35f
                && !IsPartOf(hit.GameObject, item.GameObject)) continue;
            _seen[i] = true;
        }
    }

    private Vector3? Aim(Vector3 here)
    {
        _atFinish = ObjectsGL.__Yellow >= ColorGoal && ObjectsGL.__Blue >= ColorGoal && ObjectsGL.__Green >= ColorGoal && ObjectsGL.__Red >= ColorGoal;
        if (_atFinish) return _finish.Exists() ? _finish.Transform.Position : null;
        // Yellow is complete but another colour is not, so there is nothing to point at yet.
        if (ObjectsGL.__Yellow >= ColorGoal) return null;
        Vector3? best = null;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < _yellow!.Count; i++)
        {
            var item = _yellow[i];
            if (!_seen[i] || !item.Exists() || !item.GameObject.ActiveInHierarchy) continue;
            var distance = Vector3.DistanceSquared(item.Transform.Position, here);
            if (distance < nearest) (nearest, best) = (distance, item.Transform.Position);
        }
        return best;
    }

    private void Show(Vector3? target)
    {
        var wasShown = Target is not null;
        Target = target;
        if (_Strip is null) return;
        var visible = target is not null;
        if (visible && _MarkerImage is not null) _MarkerImage.Color = _atFinish ? FinishMark : ItemMark;
        if (visible == wasShown && _laidOut) return;
        _laidOut = true;
        SetChildren(visible);
    }

    private void SetChildren(bool visible)
    {
        // The children are switched and not the strip, because this behaviour sits on the strip
        // and has to go on updating to show them again.
        foreach (var child in _Strip!.Transform.Children) child.GameObject.SetActive(visible);
    }

    private static bool IsPartOf(GameObject hit, GameObject owner)
    {
        // Climbs from the struck object through its parents, so a collider on a child of the item
        // counts as the item.
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject == owner) return true;
        return false;
    }

    /// <summary>
    /// Takes the sign from how the engine itself turns forward by 90 degrees about the vertical
    /// axis, so that positive bearings match its handedness.
    /// </summary>
    private static readonly float YawSign = Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(90f, Vector3.UnitY)).X >= 0 ? 1f : -1f;

    /// <summary>Degrees from one flat direction to another, positive to the right of the view.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        var degrees = (MathF.Atan2(to.X * YawSign, to.Z) - MathF.Atan2(from.X * YawSign, from.Z)) * 180f / MathF.PI;
        degrees %= 360f;
        // Wraps to the shorter way round: from 170 to -170 the difference is -340, which becomes
        // 20.
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
