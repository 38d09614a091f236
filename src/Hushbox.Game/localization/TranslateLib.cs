using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Localization;

/// <summary>
/// Builds the id-addressed caption list once per process and reloads its three captions in the current
/// language each time its object is created. Runs before the texts and panels of its scene that read it.
/// </summary>
[RunOrder(RunOrders.Texts)]
[ProcessWideState]
public sealed class TranslateLib : Behaviour
{
    public static List<string>? _TranslateLib;
    public static bool initialization;
    public static string _Language = "";

    protected override void Awake()
    {
        var device = World.App.DeviceLanguage;
        InitializationRun(device);
        _TranslateLibLoad(device);
    }

    /// <summary>Builds the list of <see cref="TranslateLibTable.EntryCount"/> entries, only the first time.</summary>
    public static void InitializationRun(string deviceLanguage)
    {
        if (initialization) return;
        _TranslateLib = new List<string>(TranslateLibTable.EntryCount);
        for (var i = 0; i < TranslateLibTable.EntryCount; i++) _TranslateLib.Add(TranslateLibTable.Empty);
        _TranslateLibLoad(deviceLanguage);
        initialization = true;
    }

    /// <summary>Chooses the language and writes entries 0 to 2; the rest stay <see cref="TranslateLibTable.Empty"/>.</summary>
    public static void _TranslateLibLoad(string deviceLanguage)
    {
        _Language = LanguageChoice.Choose(deviceLanguage);
        var list = _TranslateLib;
        if (list is null) return;
        var captions = TranslateLibTable.Texts(_Language == "Russian" ? "Russian" : "English");
        for (var i = 0; i < captions.Count; i++) list[i] = captions[i];
    }

    public static void ResetProcessState()
    {
        _TranslateLib = null;
        initialization = false;
        _Language = "";
    }
}
