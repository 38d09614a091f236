using Hushbox.Engine;

namespace Hushbox.Game.Localization;

/// <summary>The texts of a scene: the string table and the caption list, on one object every scene creates first.</summary>
public static class Translation
{
    public const string ObjectName = "Translation";

    /// <summary>Fills the texts now: the screens and panels created after it read them on creation.</summary>
    public static GameObject Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var texts = world.CreateObject(ObjectName);
        texts.AddComponent(new Perevod());
        texts.AddComponent(new TranslateLib());
        return texts;
    }
}

/// <summary>A level's texts, first of its parts: the intro's message and every panel read them.</summary>
internal sealed class LocalizationModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => Translation.Create(level.World);
}
