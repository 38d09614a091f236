using Hushbox.Engine.Storage;

namespace Hushbox.StoreWriter;

/// <summary>
/// Three complete sets of preferences that differ in every key, so a store that loaded a mix of two of them (a torn
/// write) is told apart from one that loaded a whole set. Shared by the writer and the test that kills it.
/// </summary>
public static class ValueSets
{
    public const int IntKeys = 40;
    public const string FloatKey = "Sensitivity";
    // Present in one set only, to show that a key deleted by a write stays deleted.
    public const string OnlyInA = "OnlyInA";

    public const int Initial = 0;
    public const int A = 1;
    public const int B = 2;
    public static readonly int[] All = [Initial, A, B];

    public static string IntKey(int index) => "Key" + index.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    public static int IntValue(int set, int index) => set * 1000 + index;

    public static float FloatValue(int set) => 0.1f + set * 1.7f;

    /// <summary>Makes the store hold exactly this set.</summary>
    public static void Apply(PersistentStore store, int set)
    {
        for (var i = 0; i < IntKeys; i++)
            store.SetInt(IntKey(i), IntValue(set, i));
        store.SetFloat(FloatKey, FloatValue(set));
        if (set == A)
            store.SetInt(OnlyInA, 1);
        else
            store.DeleteKey(OnlyInA);
    }

    /// <summary>Which set the store holds in full, or null if it holds none of them exactly.</summary>
    public static int? Identify(PersistentStore store)
    {
        foreach (var set in All)
        {
            var matches = store.GetFloat(FloatKey, float.NaN).Equals(FloatValue(set)) && store.HasKey(OnlyInA) == (set == A);
            for (var i = 0; matches && i < IntKeys; i++)
                matches = store.HasKey(IntKey(i)) && store.GetInt(IntKey(i)) == IntValue(set, i);
            if (matches)
                return set;
        }
        return null;
    }
}
