using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// Builds a gameplay scene from a level table: the city, the ad and analytics services, the intro cutscene, and
/// under "Project" (shown once the intro allows) the level controller, every level's content under
/// "LevelsObject", the hero, the sounds and the interface with its buttons wired.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Seconds the level-1 fly-over lasts.</summary>
    public const float CutsceneSeconds = 4f;

    /// <summary>Seconds between completing or losing a level and its panel.</summary>
    public const float OutcomeDelay = 2f;

    /// <summary>The placement the scene's interstitials use.</summary>
    public const int AdSequence = 1;

    /// <summary>The game-over reasons, by the reason index a loss reports (the countdown and the hero's health both report 0).</summary>
    public static readonly IReadOnlyList<string> Reasons = ["Mission Failed !", "Time Is Up !", "Your Robot Was Destroyed !"];

    /// <summary>Builds the scene into <paramref name="scene"/>; <paramref name="nextScene"/> is what the next-level button loads.</summary>
    public static void Build(Scene scene, IReadOnlyList<LevelEntry> table, Scenes nextScene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(table);

        // ---- the world, always there ----
        var mark = FrameProfile.Mark();
        var plan = CityPlan.Create();
        mark = Lap("CityPlan", mark);
        CityBuilder.Build(plan);
        mark = Lap("City", mark);
        ProjectilePools.AddTo(scene);
        // Goal areas only ever meet the hero.
        Physics.IgnoreLayerCollision(ProjectilePrefabs.ProjectileLayer, GoalArea.GoalLayer);
        // The scene's own ad and analytics services, up before the level asks for its banner.
        var services = new GameObject("Services");
        services.AddComponent<AdMediation>();
        services.AddComponent<AnalyticsEvents>();

        // ---- the playable content, off until the intro shows it ----
        var project = new GameObject("Project");
        var holder = new GameObject("GameController") { tag = GameManager.ControllerTag };
        holder.transform.SetParent(project.transform, false);
        var levelsObject = new GameObject("LevelsObject");
        levelsObject.transform.SetParent(project.transform, false);
        var levels = new List<Level_Data>(table.Count);
        for (var i = 0; i < table.Count; i++) levels.Add(LevelContent.Build(i + 1, table[i], levelsObject.transform));
        mark = Lap("Levels", mark);

        var hero = HeroFactory.Build(plan.HeroStart);
        foreach (var part in new[] { hero.hero, hero.camera, hero.controls?.canvas.gameObject, hero.hud?.gameObject })
            part?.transform.SetParent(project.transform, true);
        var transformation = Vehicles.HeroTransformation.AddTo(hero, project.transform);
        mark = Lap("Hero", mark);
        Vehicles.TrafficCars.AddTo(plan, traffic: 20, enemies: 0, project.transform);
        mark = Lap("Traffic", mark);
        Traffic.CityStreets.AddTo(plan, turrets: Traffic.CityStreets.TurretsFor(table), project.transform);
        mark = Lap("Streets", mark);
        Vehicles.MinimapHud.AddTo(project.transform);

        var sounds = GameplaySounds.Build(project.transform);
        var ui = GameplayInterface.Build(project.transform);
        mark = Lap("Interface", mark);
        Enemies.ArenaFights.AddTo(scene, transformation.manager, ui, table);
        mark = Lap("Fights", mark);

        // ---- level controller ----
        var controller = holder.AddComponent<Vela_GameController>();
        controller.PreviousScene = Scenes.MainMenu;
        controller.NextScene = nextScene;
        controller.Game_Elements = ui.Dialogues;
        controller.SFX_Elements = sounds;
        // One hero object stands for every entry of the catalogue: it is built in the chosen hero's skin.
        for (var i = 0; i < RobotModel.Schemes.Count; i++) controller.allPlayers.Add(hero.hero);
        controller.PlayableLevels = table.Count;
        controller.Levels = levels;
        controller.ReasonBased = true;
        foreach (var reason in Reasons) controller.States.Add(new GameOver { Icon = new Sprite("Cross", Color.red), Reason = reason });
        controller.GameWinDelay = OutcomeDelay;
        controller.GameLooseDelay = OutcomeDelay;
        controller.SequenceID = AdSequence;
        controller.LevelsObject = levelsObject;
        var panels = holder.AddComponent<GameplayPanels>();
        Wire(ui, controller, panels);

        // ---- intro ----
        var type = ui.InstructionPanel.AddComponent<AutoType>();
        type.letterPause = 0.04f;
        type.letterSound = SoundBank.Click;
        type.sound = ui.InstructionPanel.AddComponent<AudioSource>();
        type.sound.playOnAwake = false;
        type.sound.volume = 0.25f;
        type.Instruction = Instructions(table);
        type.insTructionText = ui.IntroText;
        type.okBtn = ui.OkButton.gameObject;
        type.InstructionPanel = ui.InstructionPanel;
        ui.OkButton.onClick.AddListener(type.OnOKButton);

        project.SetActive(false);
        var cutscene = Cutscene(plan);
        var play = new GameObject("CutScenePlay").AddComponent<CutScenePlay>();
        play.CuTscene = cutscene;
        play.Project = project;
        play.Wait = CutsceneSeconds;
        play.Source = cutscene.GetComponent<AudioSource>();
        play.SoundWait = 0.5f;
        Lap("Controller", mark);
    }

    // Where a load's time goes, when a benchmark records it.
    static (long ticks, long bytes) Lap(string part, (long ticks, long bytes) mark)
    {
        if (Runtime.Current?.Profile is not { } profile) return mark;
        profile.Add("Build", part, mark);
        return FrameProfile.Mark();
    }

    static void Wire(GameplayInterface ui, Vela_GameController controller, GameplayPanels panels)
    {
        ui.PauseButton.onClick.AddListener(panels.OpenPause);
        ui.ResumeButton.onClick.AddListener(panels.ClosePause);
        ui.HelpButton.onClick.AddListener(panels.OpenHelp);
        ui.HelpBackButton.onClick.AddListener(panels.CloseHelp);
        panels.Settings = ui.Settings;
        ui.SettingsButton.onClick.AddListener(panels.OpenSettings);
        ui.ExitButton.onClick.AddListener(panels.OpenExit);
        ui.ExitYesButton.onClick.AddListener(panels.ExitGame);
        ui.ExitNoButton.onClick.AddListener(panels.CloseExit);
        ui.NextLevelButton.onClick.AddListener(controller.NextLevel);
        foreach (var b in ui.RetryButtons) b.onClick.AddListener(controller.RetryLevel);
        foreach (var b in ui.MainMenuButtons) b.onClick.AddListener(controller.MainMenu);
    }

    /// <summary>The intro text of every level of <paramref name="table"/>: what the level asks (its goals or its kills), then where to go first.</summary>
    public static string[] Instructions(IReadOnlyList<LevelEntry> table)
    {
        var texts = new string[table.Count];
        for (var i = 0; i < table.Count; i++)
        {
            var spec = table[i];
            var clock = spec.IsTimeBased ? $" within {spec.Minutes:00}:{spec.Seconds:00}" : "";
            if (spec.Kills > 0)
            {
                texts[i] = $"Level {i + 1}: {spec.KillOrder}{clock}. Every kill counts.";
                continue;
            }
            var goals = spec.Goals.Length == 1 ? "the glowing ring" : $"all {spec.Goals.Length} glowing rings in turn";
            var first = spec.Goals.Length > 0 ? " " + spec.Goals[0].Instruction + " first." : "";
            var foes = Foes(spec.Enemies);
            texts[i] = $"Level {i + 1}: reach {goals}{clock}.{first}{foes}";
        }
        return texts;
    }

    static readonly (string kind, string plural)[] KindNames =
    [
        (EnemyEntry.Brute, "brutes"), (EnemyEntry.Gunner, "gunners"), (EnemyEntry.Soldier, "soldiers"), (EnemyEntry.Laser, "laser troopers"),
        (EnemyEntry.Drone, "drones"), (EnemyEntry.Kamikaze, "kamikaze drones"), (EnemyEntry.Emplacement, "rocket emplacements"),
    ];

    // " Brutes, soldiers, a boss and enemy cars stand in the way." for what a level puts on its route.
    static string Foes(EnemyEntry[] enemies)
    {
        var names = new List<string>(8);
        foreach (var (kind, plural) in KindNames)
            if (enemies.Any(e => e.Kind == kind)) names.Add(plural);
        var bosses = enemies.Count(e => e.Kind == EnemyEntry.Boss);
        if (bosses > 0) names.Add(bosses == 1 ? "a boss" : "bosses");
        if (enemies.Any(e => e.Kind == EnemyEntry.EnemyCar)) names.Add("enemy cars");
        if (names.Count == 0) return "";
        var list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
        return " " + char.ToUpperInvariant(list[0]) + list[1..] + " stand in the way.";
    }

    // A camera sweeping in over the city to the plaza, with a sting; off until the intro runs it.
    static GameObject Cutscene(CityPlan plan)
    {
        var go = new GameObject("CutScene") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 900f;
        camera.backgroundColor = CityBuilder.SkyColor;
        var fly = go.AddComponent<IntroFlyOver>();
        var start = plan.HeroStart;
        fly.Path = [start + new Vector3(-140f, 90f, -150f), start + new Vector3(-40f, 45f, -70f), start + new Vector3(0f, 6f, -14f)];
        fly.LookAt = start + new Vector3(0f, 1.5f, 0f);
        fly.Duration = CutsceneSeconds;
        var sting = go.AddComponent<AudioSource>();
        sting.clip = SoundBank.Win;
        sting.playOnAwake = false;
        go.SetActive(false);
        return go;
    }
}
