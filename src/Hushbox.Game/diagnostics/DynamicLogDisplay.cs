using System.Numerics;
using System.Text;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.Services;
using Hushbox.Engine.UI;

using Hushbox.Game.Ui;

namespace Hushbox.Game.Diagnostics;

/// <summary>
/// Mirrors the application log on the screen: each message of the current scene as one line with the local time
/// and its kind, in a white box above all other UI. The first one made serves the whole process; each scene gets
/// a fresh, empty box.
/// </summary>
[ProcessWideState]
public sealed class DynamicLogDisplay : Behaviour
{
    /// <summary>
    /// The newest characters kept in the box. Older messages fall off the top, whole, so that a long scene does not
    /// make every new message cost more: the box shows fewer lines than this anyway.
    /// </summary>
    public const int MaxCharacters = 8 * 1024;

    /// <summary>What stands in a message too long for the box where its start was cut.</summary>
    public const string CutMark = "[…] ";

    public static DynamicLogDisplay? Instance { get; private set; }

    private UiText? logText;
    private Canvas? logCanvas;
    private bool _isLoad;
    private readonly StringBuilder _lines = new(MaxCharacters + 256);
    // The length of each message's line in the box, oldest first: the box only ever loses whole messages.
    private readonly Queue<int> _entries = new();

    /// <summary>Where the time comes from; the local clock unless a test fixes it.</summary>
    public static Func<DateTime> Clock { get; set; } = LocalClock;

    // The allowed wrapper of the local clock: a log line's time of day, for a person; it decides nothing in play.
#pragma warning disable RS0030
    private static DateTime LocalClock() => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Whether the box is drawn; messages are kept either way.</summary>
    public static bool Shown { get; set; } = true;

    public Canvas? Canvas => logCanvas;

    protected override void Awake()
    {
        if (Instance is not null) return;
        Instance = this;
        World.KeepAcrossLoads(GameObject);
        World.SceneLoaded += OnSceneLoaded;
        World.SceneUnloaded += OnSceneUnloaded;
        World.Log.MessageReceived += HandleLog;
    }

    protected override void Update()
    {
        if (ReferenceEquals(Instance, this) && logCanvas.Exists() && logCanvas.Enabled != Shown) logCanvas.Enabled = Shown;
    }

    public void AddLog(string message)
    {
        if (!_isLoad || !logText.Exists()) return;
        var time = Clock().ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "::";
        var length = time.Length + message.Length + 1;
        if (length > MaxCharacters)
        {
            // The newest message fills the box alone: its kind, then as much of its end as fits.
            _lines.Clear();
            _entries.Clear();
            var kind = message.IndexOf(" ___ ", StringComparison.Ordinal) is var at and >= 0 and < 32 ? message[..(at + 5)] : "";
            var room = MaxCharacters - time.Length - kind.Length - CutMark.Length - 1;
            _lines.Append(time).Append(kind).Append(CutMark).Append(message, message.Length - room, room).Append('\n');
            _entries.Enqueue(_lines.Length);
        }
        else
        {
            _lines.Append(time).Append(message).Append('\n');
            _entries.Enqueue(length);
            var drop = 0;
            while (_lines.Length - drop > MaxCharacters) drop += _entries.Dequeue();
            if (drop > 0) _lines.Remove(0, drop);
        }
        logText.Text = _lines.ToString();
    }

    private void OnSceneLoaded(string scene) => _Create();

    private void OnSceneUnloaded(string scene) => _isLoad = false;

    private void _Create()
    {
        var canvasObject = World.CreateObject("LogCanvas");
        logCanvas = canvasObject.AddComponent(new Canvas { SortOrder = 99, ScaleMode = CanvasScaling.ConstantPixelSize, Enabled = Shown });
        canvasObject.AddComponent(new RectTransform());
        canvasObject.AddComponent(new AboveBanner()); // the box is centred in what the banner leaves
        var textObject = World.CreateObject("LogText");
        textObject.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        var rect = textObject.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(800, 500);
        logText = textObject.AddComponent(new UiText
        {
            FontPath = UiText.DefaultFont,
            RaycastTarget = false,
            Color = new Rgba(255, 255, 255, 255),
            FontSize = 14,
        });
        _lines.Clear();
        _entries.Clear();
        _isLoad = true;
    }

    private void HandleLog(LogMessage message)
    {
        if (!_isLoad) return;
        AddLog(message.Kind + " ___ " + message.Text);
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        World.SceneLoaded -= OnSceneLoaded;
        World.SceneUnloaded -= OnSceneUnloaded;
        World.Log.MessageReceived -= HandleLog;
    }

    public static void ResetProcessState()
    {
        Instance = null;
        Clock = LocalClock;
        Shown = true;
    }
}
