/*
 * Builds a gameplay scene in code for the session tests. Register only hands the runtime a loader;
 * on each load that loader makes a new rig, Build creates the interface, sounds, heroes and levels
 * and wires them into the controller, then the caller's configure edits the result, and Current is
 * set last. Tests reach the scene through Current, so an object they kept from before a reload
 * belongs to the earlier build.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Tests.Session;

/// <summary>
/// A small gameplay scene built the way a scene builder fills one: the controller tagged
/// "GameController" with its panels and sounds, two heroes, and <see cref="LevelCount"/> levels under
/// one parent (or as many as asked), each with a spawn point, an item to place and three objectives with goal markers.
/// The scene is rebuilt on every load (retry, next level), so <see cref="Current"/> is the latest build.
/// </summary>
public sealed class LevelSceneRig
{
    public const string SceneName = "GamePlay";
    public const string MenuScene = "MainMenu";
    public const int LevelCount = 5;

    /// <summary>
    /// Null until the first load. It is static, so a rig from an earlier test stays here until the
    /// next load replaces it.
    /// </summary>
    public static LevelSceneRig? Current { get; private set; }

    /// <summary>
    /// The null! fields below are filled by Build, which runs straight after construction, so
    /// configure already finds them set.
    /// </summary>
    public Vela_GameController Controller = null!;
    public GameplayPanels Panels = null!;
    public Game_Dialogues Ui = null!;
    public SFX_Objects Sfx = null!;
    public readonly List<GameObject> Heroes = new();
    public GameObject LevelsParent = null!;
    public GameObject SfxController = null!;
    public Sprite CrashIcon = new("crash");

    /// <summary>Registers the gameplay scene and a bare main menu; <paramref name="configure"/> changes the data before anything wakes.</summary>
    public static void Register(Runtime runtime, Action<LevelSceneRig>? configure = null, int levelCount = LevelCount)
    {
        // The lambda runs at load time, not here. It captures configure and levelCount, so a
        // reload repeats the same edits on a fresh scene.
        runtime.Scenes.Register(SceneName, _ =>
        {
            var rig = new LevelSceneRig();
            rig.Build(levelCount);
            // Current still holds the previous build, or null, at this point, so configure must
            // work on the rig it is given.
            configure?.Invoke(rig);
            Current = rig;
        });
        runtime.Scenes.Register(MenuScene, _ => new GameObject("Menu"));
    }

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so Level(1) is Levels[0]; 0 or a number past the
    /// count throws.
    /// </summary>
    public Level_Data Level(int number) => Controller.Levels[number - 1];

    /// <summary>
    /// The level counts from 1 but the objective from 0: Marker(2, 0) is goal A of level 2.
    /// </summary>
    public GameObject Marker(int level, int objective) => Level(level).Objectives[objective].FinishPoint!;

    public string Instruction => Ui.InstructionText!.text;

    void Build(int levelCount)
    {
        // The scene's ad service, so advert requests reach a real one.
        new GameObject("AdMediation").AddComponent<AdMediation>();
        SfxController = new GameObject("SFXController");
        SfxController.transform.position = new Vector3(0f, 2f, 0f);

        var holder = new GameObject("GameController") { tag = GameManager.ControllerTag };
        // Added here without data; its fields are set at the end of Build, once the objects they
        // point to exist.
        Controller = holder.AddComponent<Vela_GameController>();
        Panels = holder.AddComponent<GameplayPanels>();

        // ---- interface ----
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject Panel(string name) { var p = new GameObject(name); p.transform.SetParent(canvas.transform); return p; }
        T Widget<T>(string name, GameObject parent) where T : Component, new()
        {
            var o = new GameObject(name);
            o.transform.SetParent(parent.transform);
            return o.AddComponent<T>();
        }
        // These two are made ahead of the initializer because they are also the parents of widgets
        // created inside it.
        var timer = Panel("Timer");
        var reason = Panel("ReasonObject");
        Ui = new Game_Dialogues
        {
            LevelComplete = Panel("LevelComplete"),
            FinalComplete = Panel("FinalComplete"),
            LevelFailed = Panel("LevelFailed"),
            ReasonObject = reason,
            GameOverLogo = Widget<Image>("GameOverLogo", reason),
            GameOverText = Widget<Text>("GameOverText", reason),
            GameExit = Panel("GameExit"),
            PauseMenu = Panel("PauseMenu"),
            HelpScreen = Panel("HelpScreen"),
            LoadingScreen = Panel("LoadingScreen"),
            Timer = timer,
            Timer_txt = Widget<Text>("Timer_txt", timer),
            InstructionText = Widget<Text>("InstructionText", canvas),
        };
        // The one panel this build switches off; the others leave here active.
        reason.SetActive(false);

        // ---- sounds ----
        var music = new GameObject("Music");
        // The clips are made from arrays of zeros, so they are silent but real clips that can be
        // played and compared.
        Sfx = new SFX_Objects
        {
            BGMusicLoops = [new GameObject("Loop A"), new GameObject("Loop B")],
            LevelCompleteSFX = AudioClip.Create("level-complete", new float[441]),
            LevelFailedSFX = AudioClip.Create("level-failed", new float[441]),
            CountDown = new GameObject("CountDown"),
        };
        foreach (var loop in Sfx.BGMusicLoops) loop.transform.SetParent(music.transform);
        Sfx.CountDown.SetActive(false);

        // ---- heroes: where the scene put them, far from every spawn point ----
        for (var i = 0; i < 2; i++)
        {
            // Hero0 stands at x = -100 and Hero1 at x = -101, so a test can tell them apart by
            // position.
            var hero = new GameObject("Hero" + i);
            hero.transform.position = new Vector3(-100f - i, 0f, -100f);
            Heroes.Add(hero);
        }

        // ---- levels ----
        LevelsParent = new GameObject("LevelsObject");
        var levels = new List<Level_Data>();
        // Counts from 1 so that the object names and instructions carry the level number; level n
        // lands at index n - 1.
        for (var n = 1; n <= levelCount; n++) levels.Add(BuildLevel(n));

        var c = Controller;
        c.PreviousScene = Scenes.MainMenu;
        c.NextScene = Scenes.GamePlay;
        c.Game_Elements = Ui;
        c.SFX_Elements = Sfx;
        c.allPlayers = Heroes;
        // Matches the number of levels built. A configure that adds or removes levels has to
        // change this too if the two should agree.
        c.PlayableLevels = levelCount;
        c.Levels = levels;
        c.ReasonBased = true;
        // Entry 0 has an icon and entry 1 has none, so both kinds of game-over state are on hand.
        c.States = [new GameOver { Icon = CrashIcon, Reason = "Out of time" }, new GameOver { Reason = "You were destroyed" }];
        c.SequenceID = 3;
        c.LevelsObject = LevelsParent;
    }

    Level_Data BuildLevel(int n)
    {
        var root = new GameObject("Level" + n);
        root.transform.SetParent(LevelsParent.transform);
        // The root starts inactive, which keeps the children added below inactive in the scene
        // until the level is switched on.
        root.SetActive(false);
        GameObject Child(string name, Vector3 at)
        {
            var o = new GameObject(name);
            o.transform.SetParent(root.transform);
            o.transform.position = at;
            return o;
        }
        // The x coordinate is ten times the level number: level 3 has its spawn at (30, 0, 5), its
        // crate spot at (30, 0, 20) and its goals at (30, 0, 40). A position therefore tells which
        // level it came from.
        var spawn = Child("Spawn", new Vector3(10f * n, 0f, 5f));
        // A quarter turn about the up axis, so that placing a hero by position alone, without the
        // rotation, would show.
        spawn.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The crate starts at the origin, away from its spot, so a test can see whether it was
        // moved.
        var crate = Child("Crate", Vector3.Zero);
        var crateSpot = Child("CrateSpot", new Vector3(10f * n, 0f, 20f));

        var data = new Level_Data { LevelObject = root, playerSpawnPoint = spawn.transform };
        data.Items.Add(new ItemSpawner { Item = crate, SpawnPoint = crateSpot.transform });
        // The three goals share one position and differ only in name and instruction; for level 2
        // the first reads "Reach goal A of level 2".
        foreach (var goal in new[] { "A", "B", "C" })
            data.Objectives.Add(new Objectives_Info
            {
                FinishPoint = Child("Goal" + goal, new Vector3(10f * n, 0f, 40f)),
                Instruction = $"Reach goal {goal} of level {n}",
            });
        return data;
    }
}
