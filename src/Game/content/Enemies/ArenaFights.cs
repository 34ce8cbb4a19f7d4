using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The fights of a gameplay scene: free mode's spawner on the arena manager (the city's spawn points and their
/// patrol circuits, the kinds a wave draws from), the levels' kill targets, and the kill counter, wave banner
/// and kill-reward text on the scene's interface.
/// </summary>
public static class ArenaFights
{
    /// <summary>
    /// The kinds a free-mode wave draws from, one draw per enemy: every enemy the game has. Entries 4 to 6 are the
    /// route-following troopers, put on the circuit of their spawn point; the flyers loop above their point and the
    /// enemy car joins the patrol circuit nearest it. One boss in twelve draws.
    /// </summary>
    public static Prefab[] FreeModeEnemies() =>
    [
        BruteFactory.Brute, ShooterFactory.Template(ShooterKind.Gunner), BruteFactory.Brute, ShooterFactory.Template(ShooterKind.Emplacement),
        ShooterFactory.Template(ShooterKind.Soldier), ShooterFactory.Template(ShooterKind.Laser), ShooterFactory.Template(ShooterKind.Soldier),
        ShooterFactory.Template(ShooterKind.Drone), EnemyCars.Template, ShooterFactory.Template(ShooterKind.Kamikaze),
        BruteFactory.Brute, BruteFactory.Boss,
    ];

    /// <summary>Gives <paramref name="manager"/> its spawner, the kill targets of <paramref name="table"/> and its texts on <paramref name="ui"/>.</summary>
    public static void AddTo(Scene scene, Manager manager, GameplayInterface ui, IReadOnlyList<LevelEntry> table)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(table);
        var spawner = manager.gameObject.AddComponent<SpwanerAi>();
        spawner.SpawmPointsParenet = Root(scene, CityBuilder.SpawnPointsName);
        spawner.WaypointParent = Root(scene, CityBuilder.WaypointsName);
        spawner.Enemies = FreeModeEnemies();

        var targets = new int[table.Count];
        for (var i = 0; i < table.Count; i++) targets[i] = table[i].Kills;
        manager.LevelKillsCount = targets;

        var root = ui.Canvas.transform;
        // Top right, between the instruction line and the ammunition count, clear of the minimap on the left.
        var counter = UiBuilder.Panel(root, "KillCounter", Placement.Corner(Anchors.TopRight, new Vector2(210f, 42f), new Vector2(96f, 19f)),
            new Color(0f, 0f, 0f, 0.45f), UiBuilder.PanelSprite);
        UiBuilder.Label(counter.transform, "KillLabel", Placement.Corner(Anchors.Left, new Vector2(80f, 42f), new Vector2(12f, 0f)),
            "KILLS", 20, UiBuilder.AccentColor, TextAnchor.MiddleLeft);
        counter.gameObject.AddComponent<KillCounterPanel>().Manager = manager;
        manager.KillText = UiBuilder.Label(counter.transform, "KillText", Placement.Corner(Anchors.Right, new Vector2(120f, 42f), new Vector2(12f, 0f)),
            "0", 26, Color.white, TextAnchor.MiddleRight);

        var banner = UiBuilder.Panel(root, "WaveTextToShow", Placement.At(Anchors.Top, new Vector2(0f, 200f), new Vector2(640f, 84f)),
            new Color(0.09f, 0.11f, 0.16f, 0.85f), UiBuilder.PanelSprite);
        manager.WaveText = UiBuilder.Label(banner.transform, "WaveText", null, "", 40, UiBuilder.AccentColor);
        manager.WaveTextToShow = banner.gameObject;
        banner.gameObject.SetActive(false);

        // The level-complete card's kill reward, between its title and its buttons; empty on levels without a kill target.
        var complete = ui.Dialogues.LevelComplete!.transform.Find("Card") ?? ui.Dialogues.LevelComplete.transform;
        var caption = UiBuilder.Label(complete, "KillRewardCaption", Placement.At(Anchors.Top, new Vector2(-60f, 112f), new Vector2(220f, 40f)),
            "Kill reward:", 24, Color.white, TextAnchor.MiddleRight);
        manager.CoinsTextOnlevelComplete = UiBuilder.Label(complete, "CoinsTextOnlevelComplete",
            Placement.At(Anchors.Top, new Vector2(124f, 112f), new Vector2(120f, 40f)), "", 30, UiBuilder.AccentColor, TextAnchor.MiddleLeft);
        var row = ui.Dialogues.LevelComplete.AddComponent<KillRewardRow>();
        row.Caption = caption.gameObject;
        row.Coins = manager.CoinsTextOnlevelComplete;
    }

    // The scene is still being built, so it is searched by its roots rather than among the live objects.
    static GameObject? Root(Scene scene, string name)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.name == name) return root;
        return null;
    }
}

/// <summary>Hides the kill counter on a level won by its goals, where "N / 0" would only puzzle.</summary>
public sealed class KillCounterPanel : Behaviour
{
    public Manager? Manager;

    protected override void Start()
    {
        if (Manager.IsAlive() && Manager!.Mode != 0 && Manager.KillTarget() == 0) gameObject.SetActive(false);
    }
}

/// <summary>Shows the kill-reward caption on the level-complete card only when a reward was written beside it.</summary>
public sealed class KillRewardRow : Behaviour
{
    public GameObject? Caption;
    public Text? Coins;

    protected override void OnEnable()
    {
        if (Caption.IsAlive()) Caption!.SetActive(Coins.IsAlive() && !string.IsNullOrEmpty(Coins!.text));
    }
}
