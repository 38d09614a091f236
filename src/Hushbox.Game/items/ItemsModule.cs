using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Game.State;

namespace Hushbox.Game.Items;

/// <summary>The collectibles: a cube per colour, the food and the coin.</summary>
internal sealed class ItemsModule : IGameModule
{
    public void Register(World world)
    {
        var templates = world.Templates;
        foreach (var color in TeamColors.All)
        {
            templates.Register(ResourcePaths.Cube(TeamColors.PlacementKey(color)), root =>
            {
                ItemModels.Cube(root, color);
                root.AddComponent(Cubes.For(color));
            });
        }

        // The food's colour behaviour is added by the food day as it places each item.
        for (var i = 0; i < ResourcePaths.FoodCount; i++)
        {
            var kind = i;
            templates.Register(ResourcePaths.Food(kind), root => ItemModels.Food(root, kind));
        }

        templates.Register(ResourcePaths.CoinR, root =>
        {
            root.AddComponent(new Spin { Target = ItemModels.Coin(root), DegreesPerSecond = 120f });
            root.AddComponent(new Coin());
        });
        SoundTemplates.Register(templates, ResourcePaths.SoundBag, () => ItemSounds.Bag);
    }

    public void WarmUp(World spare) => _ = ItemSounds.Bag;
}
