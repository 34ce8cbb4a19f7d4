using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>The game's scenes installed, a calendar clock the test owns, and helpers that press buttons as a player would.</summary>
public abstract class FrontendTest : GameTest
{
    protected DateTime Clock = new(2026, 3, 2, 18, 30, 0, DateTimeKind.Local);

    protected FrontendTest()
    {
        GameSetup.Install(Runtime);
        DailyRewardsClock.Current.source = () => Clock;
    }

    public override void Dispose()
    {
        Engine.Rendering.RenderSettings.Reset();
        Engine.Time.Time.timeScale = 1f;
        base.Dispose();
    }

    protected string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Loads the save as a screen would, lets <paramref name="prepare"/> change and save it, then enters <paramref name="scene"/>.</summary>
    protected void Enter(string scene, Action<SaveData>? prepare = null)
    {
        if (!GameManager.Instance.Initialized) GameInitializer.InitializeGame();
        if (prepare is not null)
        {
            prepare(SaveData.Instance!);
            Vela_SaveLoad.SaveProgress();
        }
        Runtime.Scenes.LoadImmediately(scene);
        Runtime.RunFrames(1);
    }

    /// <summary>A new process: the save read again from its file.</summary>
    protected static SaveData Reloaded()
    {
        SaveData.Instance = new SaveData();
        Vela_SaveLoad.LoadProgress();
        return SaveData.Instance!;
    }

    protected void Click(string widget)
    {
        Assert.True(EventSystem.current.Click(widget), $"\"{widget}\" could not be clicked");
        Runtime.RunFrames(1);
    }

    protected void Tap(KeyCode key)
    {
        Runtime.Input.SetKey(key, true);
        Runtime.RunFrames(1);
        Runtime.Input.SetKey(key, false);
        Runtime.RunFrames(1);
    }

    protected void Seconds(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds * 60f));

    protected static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    protected static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;
}
