/*
 * Drives the level map of Game0 through one long headless game and checks its opening, the
 * uncovered ground, the yellow marks and the player's dot. A map parsed separately from the same
 * built-in level supplies the expected cells, which are compared with what the live view reports.
 * The steps depend on their order: the gamepad press leaves the map open for the rest, and ground
 * uncovered by one teleport stays a condition for the next.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Game.Items;
using Hushbox.Game.Level.Map;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Wayfinding;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Wayfinding;

public sealed class LevelMapViewTests
{
    [Fact]
    public void M_or_the_pad_s_X_opens_the_map_which_uncovers_the_ground_walked_near_and_the_yellow_items_lying_there()
    {
        using var game = new GameHarness(seed: 7);
        ObjectsGL._Device = "desktop";
        game.LoadScene(SceneNames.Game0);
        var view = game.First<LevelMapView>();
        var map = LevelMap.Parse(LevelMaps.BuiltIn(SceneNames.Game0), SceneNames.Game0);
        game.Step();

        Assert.False(view.IsOpen);
        game.TapKey(KeyCode.M);
        Assert.True(view.IsOpen);
        var panel = game.Find("LevelMap");
        game.TapKey(KeyCode.M);
        Assert.False(view.IsOpen);
        game.World.Input.Gamepad.SetConnected(true);
        // Held over a single step and then released, so the press toggles the map once and leaves
        // it open.
        game.World.Input.Gamepad.SetButton(GamepadButton.West, true);
        game.Step();
        game.World.Input.Gamepad.SetButton(GamepadButton.West, false);
        Assert.True(view.IsOpen);

        // Only the ground near where the player has stood is uncovered: round the start, not the far corner.
        var (startRow, startColumn) = map.CellAt(game.First<FPSController>().Transform.Position);
        Assert.True(view.Revealed(startRow, startColumn));
        // Both sides of the reach along one column: RevealCells rows away is uncovered, one row
        // more is not.
        Assert.True(view.Revealed(startRow - LevelMapView.RevealCells, startColumn));
        Assert.False(view.Revealed(startRow - LevelMapView.RevealCells - 1, startColumn));
        Assert.False(view.Revealed(1, 1));

        // Beside a wall, the ground behind it stays covered: the next hall is not seen through it.
        game.First<FPSController>().Teleport(map.CellCenter(25, 11) + new Vector3(0, 0.1f, 0));
        game.Step(2);
        Assert.Equal(CellKind.Wall, map[25, 10]);
        // Columns 13 and 9 both lie two cells from the player in column 11, so distance can't
        // explain the difference: only the wall in column 10 can.
        Assert.True(view.Revealed(25, 13));
        Assert.False(view.Revealed(25, 9));

        // A yellow item is marked once the player has been near it, and the mark goes with the item.
        var item = game.World.FindAll<Cubes>().First(c => c._Color == TeamColors.Yellow && !Near(map, c, startRow, startColumn));
        var (row, column) = map.CellAt(item.Transform.Position);
        Assert.False(view.Revealed(row, column));
        // Items passed earlier may already be marked, so the checks compare against this count and
        // not against zero.
        var marked = Marks(panel).Count(m => m.ActiveSelf);
        game.First<FPSController>().Teleport(item.Transform.Position + new Vector3(1, 0, 0));
        game.Step(2);
        Assert.True(view.Revealed(row, column));
        Assert.Equal(marked + 1, Marks(panel).Count(m => m.ActiveSelf));
        // The item is only switched off, not destroyed, and that alone must remove its mark.
        item.GameObject.SetActive(false);
        game.Step();
        Assert.Equal(marked, Marks(panel).Count(m => m.ActiveSelf));

        // The player's dot stands where the player is on the sheet.
        var dot = panel.Transform.Children.First(t => t.GameObject.Name == "Player").GameObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition;
        var at = game.First<FPSController>().Transform.Position;
        // The sheet less 32 units, divided by the longer side, gives units per cell; dividing by
        // the cell size gives units per world unit. World X maps to the sheet's X and world Z to
        // its Y.
        var scale = (LevelMapView.PanelSize - 32f) / Math.Max(map.Rows, map.Columns) / map.CellSize;
        Assert.Equal(at.X * scale, dot.X, 2);
        Assert.Equal(at.Z * scale, dot.Y, 2);
    }


    /// <summary>
    /// Both distances must be within the reach plus one cell, so an item in the start row but many
    /// columns away is not near.
    /// </summary>
    private static bool Near(LevelMap map, Cubes item, int row, int column)
    {
        var (r, c) = map.CellAt(item.Transform.Position);
        return Math.Abs(r - row) <= LevelMapView.RevealCells + 1 && Math.Abs(c - column) <= LevelMapView.RevealCells + 1;
    }

    private static List<Engine.GameObject> Marks(Engine.GameObject panel) =>
        panel.Transform.Children.Select(t => t.GameObject).Where(o => o.Name == "Yellow").ToList();

}
