using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Localization;

/// <summary>
/// Fills the 22 class-level text slots in the device's language (or the override) when its object is created.
/// Screens and pop-ups read the slots directly, so it runs before any other behaviour of its scene.
/// </summary>
[RunOrder(RunOrders.Texts)]
[ProcessWideState]
public sealed class Perevod : Behaviour
{
    public static string _s1 = "";
    public static string _s2 = "";
    public static string _s3 = "";
    public static string _s4 = "";
    public static string _s5 = "";
    public static string _s6 = "";
    public static string _s7 = "";
    public static string _s8 = "";
    public static string _s9 = "";
    public static string _s10 = "";
    public static string _s11 = "";
    public static string _s12 = "";
    public static string _s13 = "";
    public static string _s14 = "";
    public static string _s15 = "";
    public static string _s16 = "";
    public static string _s17 = "";
    public static string _s18 = "";
    public static string _s19 = "";
    public static string _s20 = "";
    public static string _s21 = "";
    public static string _s22 = "";

    private string SelectLanguage = "";

    /// <summary>The language this object's last fill chose, after folding the Chinese variants.</summary>
    internal string ChosenLanguage => SelectLanguage;

    protected override void Awake()
    {
        // English first, so a language without a column still leaves every slot filled.
        Write(PerevodTable.Texts(PerevodTable.English));
        SelectLanguage = LanguageChoice.Choose(World.App.DeviceLanguage);
        if (PerevodTable.TryGetTexts(SelectLanguage, out var texts)) Write(texts);
    }

    private static void Write(IReadOnlyList<string> t)
    {
        _s1 = t[0];
        _s2 = t[1];
        _s3 = t[2];
        _s4 = t[3];
        _s5 = t[4];
        _s6 = t[5];
        _s7 = t[6];
        _s8 = t[7];
        _s9 = t[8];
        _s10 = t[9];
        _s11 = t[10];
        _s12 = t[11];
        _s13 = t[12];
        _s14 = t[13];
        _s15 = t[14];
        _s16 = t[15];
        _s17 = t[16];
        _s18 = t[17];
        _s19 = t[18];
        _s20 = t[19];
        _s21 = t[20];
        _s22 = t[21];
    }

    /// <summary>Back to no text, as before the first fill.</summary>
    public static void ResetProcessState() => Write(Blank);

    private static readonly string[] Blank = Enumerable.Repeat("", PerevodTable.SlotCount).ToArray();
}
