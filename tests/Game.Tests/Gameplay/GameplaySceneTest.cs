using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Gameplay;

/// <summary>A gameplay scene loaded for real in a mode and level, with helpers to walk its goals.</summary>
public abstract class GameplaySceneTest : GameTest
{
    protected Vela_GameController Controller = null!;

    public override void Dispose()
    {
        RenderSettings.Reset();
        Engine.Time.Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>Loads <paramref name="scene"/> in <paramref name="mode"/> at <paramref name="level"/> and runs its first frame.</summary>
    protected void Load(string scene, int mode, int level)
    {
        GameSetup.Install(Runtime);
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        GameManager.Instance.CurrentLevel = level;
        Runtime.Scenes.LoadImmediately(scene);
        Runtime.RunFrames(1);
        Controller = EngineObject.FindObjectOfType<Vela_GameController>(includeInactive: true)!;
    }

    /// <summary>
    /// Plays on to the mission card (after the level-1 fly-over) and presses its OK once it shows, as a player
    /// does: the card holds the game until then.
    /// </summary>
    protected void CloseCard()
    {
        var limit = (int)((GameplaySceneBuilder.CutsceneSeconds + AutoType.OkButtonDelay + 1f) * 60f);
        for (var i = 0; i < limit && !Showing("OkButton"); i++) Runtime.RunFrames(1);
        Assert.True(EventSystem.current.Click("OkButton"), "the mission card's OK did not show");
        Runtime.RunFrames(1);
        Assert.False(Showing("InstructionPanel"));
    }

    protected GameObject Hero => GameObject.FindWithTag("Player")!;

    protected static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>Puts the hero on the spot and lets a few physics steps see it there.</summary>
    protected void StepInto(Vector3 spot)
    {
        Assert.True(GameplayCommands.Teleport(spot + new Vector3(0f, 0.05f, 0f)));
        Runtime.RunFrames(5);
    }

    protected void RunSeconds(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds * 60f));
}
