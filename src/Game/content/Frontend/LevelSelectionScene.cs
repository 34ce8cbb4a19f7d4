/*
 * Builds the level selection screen in code and hands its parts to one Vela_LevelSelection, which
 * receives the scenes on either side, the level count, the click source, the button grid and the
 * loading screen. Build creates that component early because the back button binds to its method
 * and the button loop reads its PlayableLevels. Level buttons get no press handler here; they are
 * left under LevelsPanel for the component to find by name.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>The scene "LevelSelection": the city turning behind a grid of the twenty level buttons, opened by progress.</summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// Taken from the Scenes member with nameof, so renaming that member renames the registered
    /// scene with it.
    /// </summary>
    public const string Name = nameof(Scenes.LevelSelection);

    /// <summary>Placement of the interstitial on entry.</summary>
    public const int AdSequence = 1;

    public static void Build(Scene scene)
    {
        MenuBackdrop.City(distance: 130f, height: 85f, degreesPerSecond: 3f);
        var services = new GameObject("Services");
        services.AddComponent<AdMediation>();
        services.AddComponent<AnalyticsEvents>();

        var ui = Screen("LevelCanvas", 10, out var root);
        var selection = new GameObject("LevelSelection").AddComponent<Vela_LevelSelection>();
        selection.PreviousScene = Scenes.PlayerSelection;
        selection.NextScene = Scenes.GamePlay;
        selection.Locked = true;
        // The count comes from the level list and drives the loop below, so adding a level there
        // adds a button here.
        selection.PlayableLevels = GamePlayLevels.All.Count;
        selection.SequenceID = AdSequence;
        selection.LoadingSequence = false;
        selection.LoadingSequenceID = 1;
        // A second click source, apart from the one Screen makes for the back button. Play on
        // awake is off so that entering the scene stays silent.
        var click = selection.gameObject.AddComponent<AudioSource>();
        click.clip = SoundBank.Click;
        click.playOnAwake = false;
        click.volume = 0.6f;
        selection.ButtonClick = click;

        ui.Button("LevelBackButton", root, TopLeft, new Vector2(100f, 44f), new Vector2(160f, 56f), "Back", selection.BackBtn, MutedColor);
        TitleBar(root, "SELECT LEVEL");
        CoinBadge(root).gameObject.AddComponent<CoinTotal>();

        var card = Card("LevelsCard", root, Centre, new Vector2(0f, 20f), new Vector2(880f, 520f), "");
        var grid = new GameObject("LevelsPanel");
        Place(grid, card, Centre, Vector2.Zero, new Vector2(820f, 460f));
        // Five columns fill the panel's width exactly: 5 x 148 + 4 x 20 = 820. Twenty levels make
        // four rows, 4 x 100 + 3 x 20 = 460, its full height. A 21st level would need a fifth row,
        // so smaller cells or a larger panel and card.
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(148f, 100f);
        layout.spacing = new Vector2(20f, 20f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.MiddleCenter;
        selection.LevelsPanel = grid;
        for (var level = 1; level <= selection.PlayableLevels; level++)
        {
            // Named by its number: that is how the screen orders and binds them. The screen adds the click sound itself.
            var b = ui.Button(level.ToString(CultureInfo.InvariantCulture), grid.transform, TopLeft, Vector2.Zero,
                layout.cellSize, level.ToString(CultureInfo.InvariantCulture), fontSize: 40, sound: false);
            // Gives keyboard and gamepad players a starting point.
            if (level == 1) b.isDefaultFocus = true;
            // Every button gets a padlock, level 1 included; the badge is given its button so that
            // it can follow that button's state.
            var padlock = Box("LockIcon", b.transform, Centre, Vector2.Zero, new Vector2(36f, 36f), new Color(1f, 1f, 1f, 0.55f), "Lock");
            padlock.gameObject.AddComponent<LockBadge>().button = b;
        }

        var loading = Overlay("LoadingScreen", root, new Color(0.04f, 0.05f, 0.08f, 1f));
        Label("LoadingText", loading.transform, Centre, new Vector2(0f, -40f), new Vector2(600f, 60f), "Loading...", 44, Accent);
        Box("FillBarTrack", loading.transform, Centre, new Vector2(0f, 40f), new Vector2(600f, 22f), new Color(1f, 1f, 1f, 0.15f), "Panel");
        // Same place and size as the track, created after it to lie on top. The horizontal fill
        // type lets progress uncover it from one side without resizing it.
        var fill = Box("FillBar", loading.transform, Centre, new Vector2(0f, 40f), new Vector2(600f, 22f), Accent, "Panel");
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        selection.FillBar = fill;
        selection.LoadingScreen = loading;
        // Hidden once it is complete; the selection keeps the reference through which it can be
        // shown.
        loading.SetActive(false);

        MenuBackdrop.Dressing();
    }
}
