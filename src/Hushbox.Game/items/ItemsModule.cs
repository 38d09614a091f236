using Hushbox.Engine;
using Hushbox.Game.Content;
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
                Models.Cube(root, color);
                root.AddComponent(Cubes.For(color));
            });
        }

        // The food's colour behaviour is added by the food day as it places each item.
        for (var i = 0; i < ResourcePaths.FoodCount; i++)
        {
            var kind = i;
            templates.Register(ResourcePaths.Food(kind), root => Models.Food(root, kind));
        }

        templates.Register(ResourcePaths.CoinR, root =>
        {
            root.AddComponent(new Spin { Target = Models.Coin(root), DegreesPerSecond = 120f });
            root.AddComponent(new Coin());
        });
    }
}
