using System.Reflection;
using Hushbox.Engine.UI;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.State;

/// <summary>The name catalogue against what the feature modules register.</summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Names of the catalogue whose feature has not landed yet. A feature that registers one takes it off this
    /// list; the consent screen, still unnamed, will take build index 0 in front of the levels.
    /// </summary>
    private static readonly HashSet<string> NotBuilt =
    [
    ];

    [Fact]
    public void Every_catalogue_name_is_registered_unless_it_is_listed_as_not_built_yet()
    {
        using var game = new GameHarness();
        var scenes = game.World.Scenes.Names.ToHashSet();
        var templates = game.World.Templates.Paths.ToHashSet();
        string[] catalogueScenes = [.. Constants(typeof(SceneNames)), .. SceneNames.Levels, .. SceneNames.Build];
        var catalogueTemplates = AskedTemplates().ToArray();

        var missing = catalogueScenes.Where(n => !scenes.Contains(n))
            .Concat(catalogueTemplates.Where(p => !templates.Contains(p)))
            .Where(n => !NotBuilt.Contains(n)).Distinct().ToArray();
        Assert.True(missing.Length == 0, "registered by no module: " + string.Join(", ", missing));

        var landed = NotBuilt.Where(n => scenes.Contains(n) || templates.Contains(n)).ToArray();
        Assert.True(landed.Length == 0, "registered, so take them off the not-built list: " + string.Join(", ", landed));

        // A registered name outside the catalogue is a misspelt one, or one that code cannot ask for by name.
        var unknown = templates.Except(catalogueTemplates).ToArray();
        Assert.True(unknown.Length == 0, "registered but not in the catalogue: " + string.Join(", ", unknown));
        Assert.Subset(catalogueScenes.ToHashSet(), scenes);

        // The one font is the texts' default, which the renderer provides rather than a template.
        Assert.Equal(UiText.DefaultFont, ResourcePaths.FontTalvoraArial);
    }

    [Fact]
    public void The_build_scenes_sit_at_their_place_in_the_build_list_from_index_zero()
    {
        using var game = new GameHarness();
        var build = game.World.Scenes.BuildScenes.ToArray();
        Assert.Equal(SceneNames.Build.Select((name, index) => (index, name)), build);
        Assert.Equal(SceneNames.Build[0], game.World.Scenes.NameAt(SceneNames.FirstSceneIndex));
    }

    /// <summary>Every template path code can ask for: the catalogue's constants and its built families.</summary>
    private static IEnumerable<string> AskedTemplates()
    {
        foreach (var path in Constants(typeof(ResourcePaths)).Where(p => !IsFont(p))) yield return path;
        foreach (var color in TeamColors.All) yield return ResourcePaths.Cube(TeamColors.PlacementKey(color));
        for (var i = 0; i < ResourcePaths.FoodCount; i++) yield return ResourcePaths.Food(i);
        for (var i = 1; i <= ResourcePaths.BoxSkinCount; i++) yield return ResourcePaths.BoxHideSkin(i);
    }

    private static IEnumerable<string> Constants(Type catalogue) =>
        catalogue.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    private static bool IsFont(string path) => path.StartsWith("Fonts/", StringComparison.Ordinal);
}
