using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Tests.Gameplay;

/// <summary>The two levels that end on a rooftop are played to their last goal with the controls a player uses.</summary>
public sealed class RooftopLevelTests : GameplaySceneTest
{
    // Level, where the last leg starts, whether it takes the web.
    public static TheoryData<int, Vector3, bool> Rooftops => new()
    {
        { 3, new Vector3(-11f, 0.15f, 37f), false }, // walk up the striped billboard
        { 5, new Vector3(51f, 0f, 31f), true },      // web, swing, stick and crawl
    };

    [Theory]
    [MemberData(nameof(Rooftops))]
    public void The_rooftop_goal_is_reached_from_the_street_below(int level, Vector3 below, bool web)
    {
        Load(GamePlayScene.Name, mode: 1, level: level);
        CloseCard();
        var spec = GamePlayLevels.All[level - 1];
        var roof = spec.Goals[^1].Position;
        Assert.True(roof.Y > 15f, $"the last goal of level {level} is at {roof}");
        for (var i = 0; i < spec.Goals.Length - 1; i++) GameManager.Instance.TaskComplete();
        Assert.Equal(1, GameManager.Instance.Objectives);

        StepInto(below);
        Hero.transform.rotation = M.Euler(0f, 0f, 0f); // facing the wall, north
        if (web)
        {
            VirtualInput.SetButtonDown(WebShooter.WebButton);
            VirtualInput.SetButtonUp(WebShooter.WebButton);
            RunSeconds(0.2f);
            Assert.True(Hero.GetComponent<WebSwingController>()!.swinging);
        }
        VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
        var climbed = false;
        for (var s = 0; s < 40 && GameManager.Instance.Objectives > 0; s++)
        {
            RunSeconds(0.5f);
            climbed |= Hero.GetComponent<WalkOnWall>()!.CanWalkOnWall || Hero.GetComponent<WebSwingController>()!.stickToWall;
        }
        Assert.True(climbed, "the hero never went up a wall");
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.True(Hero.transform.position.Y > roof.Y - 0.5f, $"the hero is at {Hero.transform.position}, the roof at {roof.Y}");
    }
}
