using Hushbox.Engine.Storage;

namespace Hushbox.Game.State;

/// <summary>The only keys the game keeps between runs, with their defaults and the values a saved file may hold.</summary>
public static class PersistedKeys
{
    public const string Coins = "Coins";
    public const string ShopBox2 = "ShopBox2";
    public const string ShopBox3 = "ShopBox3";
    public const string ShopBox4 = "ShopBox4";
    public const string ShopBox5 = "ShopBox5";
    public const string ShopBox6 = "ShopBox6";
    public const string Sensitivity = "Sensitivity";

    /// <summary>The consent screen's answer: 0 not given yet, 1 accepted, 2 declined.</summary>
    public const string Consent = "Consent";
    public const int ConsentUnanswered = 0;
    public const int ConsentAccepted = 1;
    public const int ConsentDeclined = 2;

    public const int CoinsDefault = 0;
    public const int ShopBoxDefault = 0;
    public const float SensitivityDefault = 1.0f;

    /// <summary>The look sensitivity the settings panel allows.</summary>
    public const float SensitivityMin = 0.1f;
    public const float SensitivityMax = 10f;

    /// <summary>"ShopBox" followed by the skin number, 2 to 6 (skin 1 is always owned and never saved).</summary>
    public static string ShopBox(int skin) => "ShopBox" + skin;

    public static readonly string[] All = [Coins, ShopBox2, ShopBox3, ShopBox4, ShopBox5, ShopBox6, Sensitivity, Consent];

    /// <summary>Tells the store what each key may hold, so a damaged or hand-edited value falls back instead of breaking play.</summary>
    public static void Declare(PersistentStore store)
    {
        store.Declare(Coins, StoreValueKind.Int, 0, int.MaxValue);
        for (var skin = 2; skin <= 6; skin++) store.Declare(ShopBox(skin), StoreValueKind.Int, 0, 1);
        // A little slack around the panel's range: its steps of 0.1 may land a hair outside in binary.
        store.Declare(Sensitivity, StoreValueKind.Float, SensitivityMin - 1e-3, SensitivityMax + 1e-3);
        store.Declare(Consent, StoreValueKind.Int, ConsentUnanswered, ConsentDeclined);
    }
}
