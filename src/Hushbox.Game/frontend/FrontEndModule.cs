/*
 * Builds the front-end screens in code: Register hands one builder per scene and per panel
 * template to the world, and the builder makes the objects when it is called. Scene builders start
 * from a World and make their own canvas; template builders fill the root object they are given.
 * In both, the component with the screen's logic is made before the buttons, because the buttons
 * take its methods as actions, and the texts it writes to are assigned to its fields as they are
 * made. MenuKit.Focus comes after the controls, since it needs the button that starts focused.
 * AddToLevel puts only the settings icon into a level.
 */
using System.Globalization;
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Ads;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Localization;
using Hushbox.Game.Pause;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The screens before a round (consent, main menu, task, mode, maps), the loading screen, and the settings and
/// shop panels of a level.
/// </summary>
internal sealed class FrontEndModule : IGameModule
{
    /// <summary>The consent screen's scene name; nothing loads it by name, it is the first scene of the build.</summary>
    public const string ConsentScene = SceneNames.Consent;

    /// <summary>Prices of boxes 1 to 6: a map holds 12 coins, so box 2 comes after one good round and box 6 after several.</summary>
    public static readonly int[] BoxPrices = [0, 10, 20, 35, 50, 75];

    /// <summary>
    /// Hands over the builders as delegates, so no screen is made here. The loading screen and the
    /// two panels go in as templates under their resource paths, not as scenes, because they are
    /// placed over a screen that already exists.
    /// </summary>
    public void Register(World world)
    {
        Scene(world, ConsentScene, BuildConsent);
        Scene(world, SceneNames.Main, BuildMain);
        Scene(world, SceneNames.Task, BuildTask);
        Scene(world, SceneNames.GameMode, BuildGameMode);
        Scene(world, SceneNames.Maps, BuildMaps);
        world.Templates.Register(ResourcePaths.Loading, BuildLoading);
        world.Templates.Register(ResourcePaths.PanelSetup, BuildPanelSetup);
        world.Templates.Register(ResourcePaths.PanelShop, BuildPanelShop);
        MenuAudio.Create(world);
    }

    /// <summary>
    /// The reads themselves are the purpose: the tuple is discarded, and whatever the first read of
    /// each sound has to prepare is done by now. The spare world is not used.
    /// </summary>
    public void WarmUp(World spare) => _ = (MenuSounds.Ambience, MenuSounds.Tick, MenuSounds.Press);

    /// <summary>
    /// The build index is derived from the name, so a new scene needs an entry in SceneNames before
    /// it can be registered here.
    /// </summary>
    private static void Scene(World world, string name, Action<World> build) =>
        world.Scenes.Register(SceneNames.BuildIndex(name), name, build);

    /// <summary>A place in a row of choices: mirrored in Arabic, so that the first choice is the one read first.</summary>
    private static string Language(World world) => LanguageChoice.Choose(world.App.DeviceLanguage);

    /// <summary>
    /// Negates a horizontal offset when the language reads right to left: Accept at -180 goes to
    /// 180, and Decline the other way. That is enough for something anchored at the centre; for a
    /// corner anchor the corner has to be swapped as well, as the shop's price does. It is worked
    /// out while the screen is built, so objects already placed do not move.
    /// </summary>
    private static float Across(World world, float x) => MenuKit.RightToLeft(world) ? -x : x;

    // ---------------------------------------------------------------- consent

    private static void BuildConsent(World world)
    {
        MenuKit.Texts(world);
        var canvas = MenuKit.Canvas(world, "Canvas");
        MenuKit.Backdrop(canvas);
        MenuKit.Title(canvas, MenuKit.GameTitle, -24, 80);
        var panel = world.CreateObject("PanelPolicy").AddComponent(new PanelPolicy { _Canvas = canvas });

        // The text goes in as a function of the world, not as a string, so the language is chosen
        // when the function is called and not fixed while the screen is built. The LocalizedLabel
        // sources work the same way.
        MenuKit.Label(canvas, "Body", w => ConsentTexts.For(Language(w)).Body, 34,
            r => r.SetFixedSize(UiAnchor.Center, new Vector2(1000, 200), new Vector2(0, 50)));
        var yes = MenuKit.Button(canvas, "Accept", UiAnchor.Center, new Vector2(320, 90), new Vector2(Across(world, -180), -140), panel._Yes);
        yes.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => ConsentTexts.For(Language(w)).Accept });
        var no = MenuKit.Button(canvas, "Decline", UiAnchor.Center, new Vector2(320, 90), new Vector2(Across(world, 180), -140), panel._No, color: new Rgba(45, 30, 34));
        no.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => ConsentTexts.For(Language(w)).Decline });
        var link = MenuKit.Button(canvas, "Policy", UiAnchor.Center, new Vector2(520, 56), new Vector2(0, -250), panel._OpenURL, fontSize: 28, color: Rgba.Clear);
        link.Caption.Color = new Rgba(200, 170, 120);
        link.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => ConsentTexts.For(Language(w)).Policy });
        // Both anchors share the height 0.12, so the line's thickness comes from SizeDelta alone
        // (2), while its width comes from the anchors: half of the link's 520, which is 260.
        var underline = MenuKit.Node(link.Button.GameObject, "Underline", r => { r.AnchorMin = new Vector2(0.25f, 0.12f); r.AnchorMax = new Vector2(0.75f, 0.12f); r.SizeDelta = new Vector2(0, 2); });
        MenuKit.Image(underline, new Rgba(200, 170, 120, 160));
        // Accept has the first focus. Unlike the other screens built here, this one passes no back
        // action.
        MenuKit.Focus(canvas, yes.Button);

        // The web variant: present and inert, it switches itself off at once.
        var web = MenuKit.Node(canvas, "PanelPolicyWebGL", r => r.StretchToFill());
        // The button and its panel need each other: the panel takes the button's object, and the
        // button's action is a method of the panel. So the button is made with an empty action,
        // which is replaced once the panel exists.
        var play = MenuKit.Button(web, "Play", UiAnchor.Center, new Vector2(300, 90), Vector2.Zero, () => { });
        var webPanel = web.AddComponent(new PanelPolicyWebGL { _Button = play.Button.GameObject });
        play.Button.OnClick.RemoveAllListeners();
        play.Button.OnClick.AddListener(webPanel._Play);
    }

    // ---------------------------------------------------------------- main menu

    private static void BuildMain(World world)
    {
        MenuKit.Texts(world);
        AdsContent.AddMenuFacade(world);
        var canvas = MenuKit.Canvas(world, "Canvas");
        // ControllerMain finds the canvas through this marker when Start is pressed, and passes
        // its object to SceneChange.
        canvas.AddComponent(new CanvasMain());
        MenuKit.Backdrop(canvas);
        var title = MenuKit.Title(canvas, MenuKit.GameTitle, -50, 120, width: 760); // clear of the coins at the top right
        var wait = MenuKit.Node(canvas, "Waiting", r => r.SetFixedSize(UiAnchor.Top, new Vector2(420, 3), new Vector2(0, -232)));
        // With SizeDelta at zero the bar's width comes from the anchors alone: AnchorMax.X at 0
        // leaves it empty, and 0.5 would make it 210 of the 420 units. MenuBreath is given this
        // transform further down.
        var fill = MenuKit.Node(wait, "Fill", r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0, 1); r.Pivot = Vector2.Zero; r.SizeDelta = Vector2.Zero; });
        MenuKit.Image(fill, new Rgba(150, 20, 15));

        var coins = MenuKit.Node(canvas, "Coins", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(220, 70), new Vector2(-24, -24)));
        MenuKit.Image(coins, new Rgba(10, 10, 14, 170), UiSprite.Rounded);
        MenuKit.Coin(coins, UiAnchor.Left, 44, new Vector2(14, 0));
        var coinsText = MenuKit.Text(MenuKit.Node(coins, "Count", r => r.SetFixedSize(UiAnchor.Left, new Vector2(140, 56), new Vector2(70, 0))),
            "0", 40, TextAlignment.MiddleLeft);

        var version = MenuKit.Text(MenuKit.Node(canvas, "Version", r => r.SetFixedSize(UiAnchor.BottomLeft, new Vector2(300, 36), new Vector2(20, UiKit.BannerClearance))),
            "", 22, TextAlignment.MiddleLeft, MenuKit.Faded);

        // The controller is made first because the buttons take its methods. The Start caption and
        // the menu node exist only later and are assigned then; Awake uses both, so they have to
        // be in place before it runs.
        var controller = world.CreateObject("ControllerMain").AddComponent(new ControllerMain { _TextCoins = coinsText, _TextVersion = version });
        // The four buttons hang under this one node, so the controller hides or shows them
        // together by switching it. Title, coins and version are children of other nodes and stay
        // visible during the delay.
        var menu = MenuKit.Node(canvas, "PodMenu", r => r.StretchToFill());
        // The three buttons stand clear of the banner at the bottom of the screen.
        var start = MenuKit.Button(menu, "Start", UiAnchor.Center, new Vector2(380, 96), new Vector2(0, -10), controller._StartGame, fontSize: 48);
        controller._TextStart = start.Caption;
        controller._PodMenu = menu;
        var rate = MenuKit.Button(menu, "Rate", UiAnchor.Center, new Vector2(300, 64), new Vector2(0, -115), controller._RateGame, fontSize: 32,
            color: new Rgba(45, 30, 34));
        rate.Caption.GameObject.AddComponent(new LocalizedLabel { Source = _ => Perevod._s22 });
        // The second argument is the way back to the consent question: the options screen gets it
        // as an action and needs no knowledge of PanelPolicy.
        var options = MenuKit.Button(menu, "Options", UiAnchor.Center, new Vector2(300, 64), new Vector2(0, -190),
            () => PauseScreens.OpenFromMainMenu(world, () => PanelPolicy.ShowAgain(world)), fontSize: 32, color: new Rgba(45, 30, 34));
        options.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => PauseScreens.Texts(w).Options });
        var quit = MenuKit.Button(menu, "Quit", UiAnchor.Center, new Vector2(300, 64), new Vector2(0, -265), () => QuitQuestion.QuitGame(world),
            fontSize: 32, color: new Rgba(45, 30, 34));
        quit.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => PauseScreens.Texts(w).Quit });
        // Esc asks first; the button is the answer already.
        MenuKit.Focus(canvas, start.Button, () => QuitQuestion.Show(world));
        canvas.AddComponent(new MenuBreath { Title = title, Fill = fill.GetComponent<RectTransform>(), Buttons = menu });
        BrightnessCheck.ShowOnFirstStart(world);
        ContentNote.ShowOnFirstStart(world); // over the brightness screen: read first
    }

    // ---------------------------------------------------------------- task, mode, maps

    private static readonly string[] TaskColours = [TeamColors.Yellow, TeamColors.Blue, TeamColors.Green, TeamColors.Red];

    /// <summary>
    /// Shows the team colours and an empty text that TaskController is given to fill. Start goes on
    /// through _NextScene, and the back action returns to the main menu.
    /// </summary>
    private static void BuildTask(World world)
    {
        MenuKit.Texts(world);
        var canvas = MenuKit.Canvas(world, "Canvas");
        canvas.AddComponent(new CanvasMain());
        MenuKit.Backdrop(canvas);
        var task = world.CreateObject("TaskController").AddComponent(new TaskController());
        // The four teams, the player's own framed, with the player's figure under it.
        var swatches = MenuKit.Node(canvas, "Colours", r => r.SetFixedSize(UiAnchor.Top, new Vector2(300, 60), new Vector2(0, -90)));
        for (var i = 0; i < TaskColours.Length; i++)
        {
            // A for variable is shared by the lambdas that capture it, so each pass takes its own
            // copy. The cubes start at 0, 82, 164 and 246; the last ends at 298, just inside the
            // row's 300.
            var at = i;
            var cube = MenuKit.Node(swatches, "Cube" + i, r => r.SetFixedSize(UiAnchor.Left, new Vector2(52, 52), new Vector2(at * 82f, 0)));
            TeamSwatch.Build(cube, TaskColours[i], 52);
            // The figure is a child of the matching cube, placed below its lower edge, so it
            // follows the cube if the colours are reordered. If no colour matches, no figure is
            // made.
            if (TaskColours[i] == TeamLook.PlayerColor)
                TeamSwatch.PlayerFigure(MenuKit.Node(cube, "You", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(40, 40), new Vector2(0, -56))), 40);
        }
        task._Text = MenuKit.Text(MenuKit.Node(canvas, "Text", r => r.SetFixedSize(UiAnchor.Center, new Vector2(1000, 260), new Vector2(0, 40))),
            "", 54, TextAlignment.MiddleCenter);
        var start = MenuKit.Button(canvas, "Start", UiAnchor.Center, new Vector2(380, 100), new Vector2(0, -200), task._NextScene, fontSize: 48);
        task._TextStart = start.Caption;
        MenuKit.Focus(canvas, start.Button, () => world.LoadScene(SceneNames.Main));
    }

    /// <summary>
    /// Title and captions go to PanelGameMode through its fields; the title starts empty. One day
    /// stands where reading starts, at -220 or mirrored at 220. The back action returns to the task
    /// screen.
    /// </summary>
    private static void BuildGameMode(World world)
    {
        MenuKit.Texts(world);
        var canvas = MenuKit.Canvas(world, "Canvas");
        MenuKit.Backdrop(canvas);
        var mode = world.CreateObject("PanelGameMode").AddComponent(new PanelGameMode { _Canvas = canvas });
        mode._Title = MenuKit.Title(canvas, "", -70, 80);
        var one = MenuKit.Button(canvas, "OneDay", UiAnchor.Center, new Vector2(380, 160), new Vector2(Across(world, -220), -20), mode._OneDay, fontSize: 50);
        mode._TextDay1 = one.Caption;
        var two = MenuKit.Button(canvas, "TwoDays", UiAnchor.Center, new Vector2(380, 160), new Vector2(Across(world, 220), -20), mode._ManyDays, fontSize: 50);
        mode._TextDaysMany = two.Caption;
        MenuKit.Focus(canvas, one.Button, () => world.LoadScene(SceneNames.Task));
    }

    private static void BuildMaps(World world)
    {
        MenuKit.Texts(world);
        AdsContent.AddMenuFacade(world);
        var canvas = MenuKit.Canvas(world, "Canvas");
        MenuKit.Backdrop(canvas);
        var maps = world.CreateObject("maps_controller").AddComponent(new maps_controller());
        maps._Title = MenuKit.Title(canvas, "", -70, 80);
        // The position in this array is also the index into SceneNames.Levels and the argument of
        // MapName, so the three must keep the same order; otherwise a card would show the name or
        // plan of one map and start another.
        Action[] choose = [maps._Map0, maps._Map1, maps._Map2];
        UiButton? first = null;
        for (var i = 0; i < choose.Length; i++)
        {
            // The cards stand at -360, 0 and 360, mirrored for right-to-left reading. At a width
            // of 320 that leaves 40 between them.
            var map = MenuKit.Button(canvas, "Map" + i, UiAnchor.Center, new Vector2(320, 340), new Vector2(Across(world, (i - 1) * 360f), -40), choose[i], fontSize: 40);
            // Moves the caption from its usual place to a strip at the bottom. The plan reaches
            // 266 down from the top of the card (16 + 250), and the strip begins at 272 (340 - 8 -
            // 60), so the two do not overlap.
            map.Caption.GameObject.GetComponent<RectTransform>()!.SetFixedSize(UiAnchor.Bottom, new Vector2(300, 60), new Vector2(0, 8));
            // The label's source can be called after the loop has ended, when i itself is 3; the
            // copy keeps the index of this card.
            var index = i;
            map.Caption.GameObject.AddComponent(new LocalizedLabel { Source = w => FrontEndTexts.For(Language(w)).MapName(index) });
            MapPlan(map.Button.GameObject, SceneNames.Levels[i]);
            var number = MenuKit.Node(map.Button.GameObject, "Number", r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(44, 44), new Vector2(10, -8)));
            MenuKit.Text(number, (i + 1).ToString(CultureInfo.InvariantCulture), 34, TextAlignment.MiddleCenter, MenuKit.Faded);
            // Keeps the first card only, so focus starts on map 1, which is on the right in a
            // right-to-left language.
            first ??= map.Button;
        }
        MenuKit.Focus(canvas, first, () => world.LoadScene(SceneNames.GameMode));
    }

    /// <summary>
    /// The level's own plan, from its map: the floors in the map's colours (the yard green), walls and props left
    /// dark, one strip per run of like cells in a row.
    /// </summary>
    private static void MapPlan(GameObject button, string level)
    {
        var map = LevelMap.Parse(LevelMaps.BuiltIn(level), level + ".txt");
        var plan = MenuKit.Node(button, "Plan", r => r.SetFixedSize(UiAnchor.Top, new Vector2(250, 250), new Vector2(0, -16)));
        // Both directions are divided by the longer side, so cells stay square in the square plan.
        // A map of 20 rows and 30 columns uses the full width and the upper two thirds of the
        // height.
        var cells = Math.Max(map.Rows, map.Columns);
        for (var row = 0; row < map.Rows; row++)
            for (var column = 0; column < map.Columns;)
            {
                // Takes the run of equal cells that starts here; end is the first column after it.
                // One image per run, not per cell, keeps the number of UI objects down.
                var surface = map.SurfaceAt(row, column);
                var end = column + 1;
                while (end < map.Columns && map.SurfaceAt(row, end) == surface) end++;
                // Cells without a surface get no image, so the card's own background shows through
                // as the dark parts.
                if (surface != CellSurface.None)
                {
                    // Anchors are fractions of the plan, and the casts come before the division
                    // because whole numbers would divide to 0. With 20 cells, columns 4 to 7 (end
                    // 8) give x from 0.2 to 0.4.
                    var (x0, x1) = ((float)column / cells, (float)end / cells);
                    // Rows count from the top and anchors from the bottom, hence the subtraction
                    // from 1: with 20 cells, row 0 lies between 0.95 and 1.
                    var (y1, y0) = (1f - (float)row / cells, 1f - (float)(row + 1) / cells);
                    MenuKit.Image(MenuKit.Node(plan, "Floor", r => { r.AnchorMin = new Vector2(x0, y0); r.AnchorMax = new Vector2(x1, y1); r.SizeDelta = Vector2.Zero; }),
                        PlanColour(surface, map));
                }
                // This is the loop's only step. The end is at least one column further on, so the
                // loop also moves past runs that draw nothing.
                column = end;
            }
    }

    private static Rgba PlanColour(CellSurface surface, LevelMap map)
    {
        // Ground and accent have looks of their own; any other surface takes the map's floor. The
        // caller has already left out cells without a surface.
        var look = (surface switch { CellSurface.Ground => map.GroundLook, CellSurface.Accent => map.AccentLook, _ => map.Floor }).Color;
        // Darkens each channel to 55 percent, with the fraction cut off by the cast: 255 becomes
        // 140.
        return new Rgba((byte)(look.R * 0.55f), (byte)(look.G * 0.55f), (byte)(look.B * 0.55f));
    }

    // ---------------------------------------------------------------- loading screen

    private static void BuildLoading(GameObject root)
    {
        root.AddComponent(new RectTransform()).StretchToFill();
        MenuKit.Image(root, MenuKit.Night, raycast: true); // the screen is changing: nothing under it takes presses
        MenuKit.Title(root, MenuKit.GameTitle, -120, 110);
        var ring = MenuKit.Node(root, "Indicator", r => r.SetFixedSize(UiAnchor.Center, new Vector2(120, 120), new Vector2(0, -20)));
        const int count = 10;
        var dots = new UiImage[count];
        for (var i = 0; i < count; i++)
        {
            // Sine gives x and cosine gives y, so dot 0 is at the top (0, 48) and the rest follow
            // clockwise: dot 1 at about (28, 39), dot 5 at the bottom. The array passed to
            // LoadingIndicator has this order.
            var angle = i * MathF.Tau / count;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 48f;
            dots[i] = MenuKit.Image(MenuKit.Node(ring, "Dot" + i, r => r.SetFixedSize(UiAnchor.Center, new Vector2(18, 18), at)), MenuKit.Blood, UiSprite.Circle);
        }
        ring.AddComponent(new LoadingIndicator { Dots = dots });
        var caption = MenuKit.Node(root, "Caption", r => r.SetFixedSize(UiAnchor.Center, new Vector2(600, 70), new Vector2(0, -130)));
        MenuKit.Text(caption, "", 44, TextAlignment.MiddleCenter, MenuKit.Faded);
        caption.AddComponent(new TranslateUiEngine { _id = 0 });
    }

    // ---------------------------------------------------------------- settings

    private static void BuildPanelSetup(GameObject root)
    {
        root.AddComponent(new RectTransform()).StretchToFill();
        // The shade covers the whole screen and takes presses, so a click beside the panel does
        // not reach the level's HUD.
        MenuKit.Image(root, new Rgba(0, 0, 0, 120), raycast: true);
        var setup = root.AddComponent(new Setup());
        var panel = MenuKit.Node(root, "Panel", r => r.SetFixedSize(UiAnchor.Center, new Vector2(600, 470)));
        MenuKit.Image(panel, MenuKit.Card, UiSprite.Rounded, raycast: true);
        setup._TextSens = MenuKit.Text(MenuKit.Node(panel, "TextSens", r => r.SetFixedSize(UiAnchor.Top, new Vector2(540, 70), new Vector2(0, -24))),
            "", 46, TextAlignment.MiddleCenter);
        // Minus and plus do not go through Across: they stay left and right of the number in every
        // language.
        var minus = MenuKit.Button(panel, "Minus", UiAnchor.Top, new Vector2(100, 90), new Vector2(-180, -110), setup._Minus, fontSize: 60);
        minus.Caption.Text = "–"; // an en dash: the Latin face has no minus sign, and one character missing from it would give the whole Latin set to the fallback face
        setup._TextIntSens = MenuKit.Text(MenuKit.Node(panel, "TextIntSens", r => r.SetFixedSize(UiAnchor.Top, new Vector2(200, 90), new Vector2(0, -110))),
            "", 60, TextAlignment.MiddleCenter, MenuKit.Gold);
        var plus = MenuKit.Button(panel, "Plus", UiAnchor.Top, new Vector2(100, 90), new Vector2(180, -110), setup._Plus, fontSize: 60);
        plus.Caption.Text = "+";
        var resume = MenuKit.Button(panel, "Continue", UiAnchor.Top, new Vector2(420, 90), new Vector2(0, -240), setup._Continue, fontSize: 42);
        setup._TextContinue = resume.Caption;
        var menu = MenuKit.Button(panel, "MainMenu", UiAnchor.Top, new Vector2(420, 80), new Vector2(0, -350), setup._MainMenu, fontSize: 36,
            color: new Rgba(45, 30, 34));
        setup._TextMeinMenu = menu.Caption;
        Prompts.AddBar(panel, root.World, 4);
        // Going back does the same as the Continue button, so leaving the panel by key also runs
        // _Continue.
        MenuKit.Focus(root, resume.Button, setup._Continue);
    }

    public void AddToLevel(LevelParts level) => AddSettingsIcon(level.Hud);

    /// <summary>The level's settings icon, left of the lives: three sliders on a dark tile.</summary>
    private static void AddSettingsIcon(GameObject hudCanvas)
    {
        var icon = MenuKit.Node(hudCanvas, "IcoSetup", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(84, 84), new Vector2(-248, -16)));
        var background = MenuKit.Image(icon, new Rgba(10, 10, 14, 150), UiSprite.Rounded, raycast: true);
        var button = icon.AddComponent(new UiButton { TargetGraphic = background });
        for (var i = 0; i < 3; i++)
        {
            // The row sets both places: heights 18, 0 and -18 for the bars, and -14, 0 and 14
            // across for the knobs, which puts the knobs on a diagonal.
            var row = i;
            MenuKit.Image(MenuKit.Node(icon, "Bar" + i, r => r.SetFixedSize(UiAnchor.Center, new Vector2(50, 6), new Vector2(0, 18 - row * 18))), MenuKit.Bone);
            MenuKit.Image(MenuKit.Node(icon, "Knob" + i, r => r.SetFixedSize(UiAnchor.Center, new Vector2(14, 14), new Vector2(-14 + row * 14, 18 - row * 18))),
                MenuKit.Ember, UiSprite.Circle);
        }
        var ico = icon.AddComponent(new IcoSetup());
        button.OnClick.AddListener(ico._CLick);
    }

    // ---------------------------------------------------------------- shop

    private static void BuildPanelShop(GameObject root)
    {
        var world = root.World;
        // Read once for the anchors and alignments below; the offsets use Across, which asks the
        // same question, so the two agree.
        var rightToLeft = MenuKit.RightToLeft(world); // box 1 where a reader starts, the price before the words
        root.AddComponent(new RectTransform()).StretchToFill();
        MenuKit.Image(root, new Rgba(0, 0, 0, 140), raycast: true);
        var shop = root.AddComponent(new PanelShop());
        var panel = MenuKit.Node(root, "Panel", r => r.SetFixedSize(UiAnchor.Center, new Vector2(1120, 660)));
        MenuKit.Image(panel, MenuKit.Card, UiSprite.Rounded, raycast: true);

        var balance = MenuKit.Node(panel, "Balance", r => r.SetFixedSize(UiAnchor.Top, new Vector2(260, 64), new Vector2(0, -14)));
        MenuKit.Image(balance, new Rgba(10, 10, 14, 200), UiSprite.Rounded);
        MenuKit.Coin(balance, UiAnchor.Left, 42, new Vector2(14, 0));
        shop._TextCoins = MenuKit.Text(MenuKit.Node(balance, "Coins", r => r.SetFixedSize(UiAnchor.Left, new Vector2(180, 54), new Vector2(68, 0))),
            "0", 40, TextAlignment.MiddleLeft, CoinLook.Ink);
        var close = MenuKit.Button(panel, "Close", UiAnchor.TopRight, new Vector2(64, 64), new Vector2(-14, -14), shop._CloseShop, fontSize: 40);
        close.Caption.Text = "×";
        // Stands to the left of the close button: the button takes up 14 to 78 from the panel's
        // edge, and this text begins at 86.
        var closeKey = MenuKit.Node(panel, "CloseKey", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(70, 40), new Vector2(-86, -26)));
        closeKey.AddComponent(new ActionPrompt { Text = MenuKit.Text(closeKey, "Esc", 26, TextAlignment.MiddleRight, MenuKit.Faded) });

        // Collects the texts in box order, so that after the loop they can be assigned to the
        // shop's numbered fields; index 0 goes to the fields ending in 1.
        var buys = new UiText[6];
        var descriptions = new UiText[6];
        UiButton? firstBox = null;
        GameObject? firstItem = null;
        // The count has to agree with BoxPrices, with the numbered text fields of the shop and
        // with the box skins. A price table with fewer entries would throw here.
        for (var i = 0; i < 6; i++)
        {
            var column = i % 3;
            var row = i / 3;
            // Two rows of three. For i = 4 the column is 1 and the row 1, so the item is centred
            // at x 0 and starts 378 below the panel's top; with its height of 270 it ends at 648
            // of 660.
            var itemObject = MenuKit.Node(panel, "Item" + (i + 1), r => r.SetFixedSize(UiAnchor.Top, new Vector2(340, 270), new Vector2(Across(world, (column - 1) * 360f), -96 - row * 282f)));
            MenuKit.Image(itemObject, new Rgba(14, 10, 14, 230), UiSprite.Rounded);
            // Boxes are numbered from 1, so the index is i + 1. The price label below reads the
            // same table entry, so the price shown is the one the item holds.
            var item = itemObject.AddComponent(new PanelShopItem { _Index = i + 1, _Price = BoxPrices[i] });

            // The picture is the select control: the very box the player will hide in.
            var picture = MenuKit.Node(itemObject, "Picture", r => r.SetFixedSize(UiAnchor.Top, new Vector2(220, 130), new Vector2(0, -8)));
            var pictureBack = MenuKit.Image(picture, new Rgba(30, 24, 28), UiSprite.Rounded, raycast: true);
            var select = picture.AddComponent(new UiButton { TargetGraphic = pictureBack });
            // The variable item is declared inside the loop, so each handler keeps its own box;
            // the same goes for the buy button.
            select.OnClick.AddListener(() => shop._SelectBox(item));
            var model = MenuKit.Node(picture, "Model", r => r.StretchToFill(4));
            model.AddComponent(new UiModelView { TemplatePath = ResourcePaths.BoxHideSkin(i + 1) });

            // Corner and offset change together: 14 in from the left edge, or -14 from the right.
            // The coin and the amount inside keep their order.
            var price = MenuKit.Node(itemObject, "Price", r => r.SetFixedSize(rightToLeft ? UiAnchor.TopRight : UiAnchor.TopLeft, new Vector2(110, 40),
                new Vector2(Across(world, 14), -146)));
            MenuKit.Coin(price, UiAnchor.Left, 28, Vector2.Zero);
            var amount = MenuKit.Text(MenuKit.Node(price, "Amount", r => r.SetFixedSize(UiAnchor.Left, new Vector2(76, 40), new Vector2(34, 0))),
                BoxPrices[i].ToString(CultureInfo.InvariantCulture), 30, TextAlignment.MiddleLeft, CoinLook.Ink);
            // Takes the corner opposite the price, with the text aligned to the outer edge. Price
            // and description take 110 and 200 of the item's 340, and the two margins 28, so they
            // just fit beside each other.
            descriptions[i] = MenuKit.Text(MenuKit.Node(itemObject, "Desc", r => r.SetFixedSize(rightToLeft ? UiAnchor.TopLeft : UiAnchor.TopRight,
                new Vector2(200, 40), new Vector2(Across(world, -14), -146))), "", 26, rightToLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight, MenuKit.Faded);
            var buy = MenuKit.Button(itemObject, "Buy", UiAnchor.Bottom, new Vector2(220, 60), new Vector2(0, 12), () => shop._BuyBox(item), fontSize: 32);
            // The same caption also goes to the item as _BuyText, so the shop and the item hold
            // one text object, and a change through either shows in both.
            buys[i] = buy.Caption;
            (item._Buy, item._BuyText, item._PriceText, item._Ink, item._PriceInk) = (buy.Button, buy.Caption, amount, MenuKit.Bone, CoinLook.Ink);
            // Owned stands on the side where reading starts, selected on the other. At 140 from
            // the centre a mark covers 123 to 157, between the button's edge at 110 and the item's
            // at 170.
            item._OwnedMark = OwnedMark(itemObject, Across(world, -140));
            item._SelectedMark = SelectedMark(itemObject, Across(world, 140));
            firstBox ??= select;
            firstItem ??= itemObject;
        }
        (shop._TextBuy1, shop._TextBuy2, shop._TextBuy3, shop._TextBuy4, shop._TextBuy5, shop._TextBuy6) = (buys[0], buys[1], buys[2], buys[3], buys[4], buys[5]);
        (shop._TextDesc1, shop._TextDesc2, shop._TextDesc3, shop._TextDesc4, shop._TextDesc5, shop._TextDesc6) =
            (descriptions[0], descriptions[1], descriptions[2], descriptions[3], descriptions[4], descriptions[5]);

        // The highlight starts on box 1 and follows each selection.
        var highlight = MenuKit.Node(firstItem!, "SelectImage", r => r.StretchToFill(-4));
        MenuKit.Image(highlight, MenuKit.Ember, UiSprite.Frame);
        shop._SelectImage = highlight;
        MenuKit.Focus(root, firstBox, shop._CloseShop);
    }

    /// <summary>Beside the buy button: a ticked box, for a box the player owns.</summary>
    private static GameObject OwnedMark(GameObject item, float across)
    {
        // The offset of 25 puts the mark's middle at 42, level with the middle of the buy button
        // (12 + 30).
        var mark = MenuKit.Node(item, "Owned", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(34, 34), new Vector2(across, 25)));
        MenuKit.Image(mark, OwnedGreen, UiSprite.Frame);
        // The tick is a filled square, not a drawn check mark: an inset of 8 on each side of 34
        // leaves 18.
        MenuKit.Image(MenuKit.Node(mark, "Tick", r => r.StretchToFill(8)), OwnedGreen);
        return mark;
    }

    /// <summary>Beside the buy button on the other side: a filled ring, for the box in use.</summary>
    private static GameObject SelectedMark(GameObject item, float across)
    {
        var mark = MenuKit.Node(item, "Selected", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(34, 34), new Vector2(across, 25)));
        MenuKit.Image(mark, MenuKit.Bone, UiSprite.Ring);
        // An inset of 9 on each side leaves a dot of 16 inside the ring. The shape differs from
        // the owned mark, so the two can be told apart without colour.
        MenuKit.Image(MenuKit.Node(mark, "Dot", r => r.StretchToFill(9)), MenuKit.Ember, UiSprite.Circle);
        return mark;
    }

    private static readonly Rgba OwnedGreen = new(80, 210, 110);
}
