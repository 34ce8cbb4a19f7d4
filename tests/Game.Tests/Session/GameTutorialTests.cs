/*
 * Checks the tutorial's sequence of instruction steps. The constructor builds a scene with a
 * controller probe, a message panel and three hidden steps, then runs a frame so the tutorial
 * shows its first step. ShowInstruction(n) finishes step n only while that step is on display; the
 * next follows three seconds later, and finishing the last reports an objective to the session.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class GameTutorialTests : GameTest
{
    readonly LevelControllerProbe controller;
    readonly GameTutorial tutorial;
    readonly GameObject panel;
    readonly List<GameObject> steps = new();

    public GameTutorialTests()
    {
        Runtime.Scenes.Register("Tutorial", _ =>
        {
            LevelControllerProbe.Place();
            var msg = new GameObject("MsgPanel");
            // The panel and the steps start inactive, so when they are seen active it is the
            // tutorial that switched them on.
            msg.SetActive(false);
            var t = new GameObject("Tutorial").AddComponent<GameTutorial>();
            t.MsgPanel = msg;
            for (var i = 0; i < 3; i++)
            {
                var step = new GameObject($"Step {i + 1}");
                step.transform.SetParent(msg.transform);
                step.SetActive(false);
                t.Instruction.Add(step);
            }
        });
        Runtime.Scenes.LoadImmediately("Tutorial");
        Runtime.Frame(1f / 60f);
        controller = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<LevelControllerProbe>()!;
        tutorial = GameObject.Find("Tutorial")!.GetComponent<GameTutorial>()!;
        panel = tutorial.MsgPanel!;
        steps.AddRange(tutorial.Instruction);
    }

    [Fact]
    public void StepsOutOfOrderAreIgnoredAndTheNextStepFollowsThreeSecondsLater()
    {
        Assert.True(panel.activeSelf);
        Assert.True(steps[0].activeSelf);
        Assert.Equal(1, tutorial.x);

        tutorial.ShowInstruction(2);
        Assert.True(steps[0].activeSelf);
        Assert.True(tutorial.nextMsg);

        tutorial.ShowInstruction(1);
        Assert.False(panel.activeSelf);
        Assert.False(steps[0].activeSelf);
        tutorial.ShowInstruction(2); // not shown yet: ignored
        // At 60 frames a second the three seconds are 180 frames: after 179 the step is still
        // hidden, and after 181 it is shown.
        Runtime.RunFrames(179);
        Assert.False(steps[1].activeSelf);
        Runtime.RunFrames(2);
        Assert.True(panel.activeSelf);
        Assert.True(steps[1].activeSelf);
        Assert.Empty(controller.Checks);
    }

    [Fact]
    public void TheLastStepReportsTheTutorialAsACompletedObjective()
    {
        // One open objective lets the final report bring the count to 0.
        GameManager.Instance.Objectives = 1;
        for (var step = 1; step <= 3; step++)
        {
            tutorial.ShowInstruction(step);
            // 185 frames outlast the 180-frame wait, so the next step is on display before the
            // loop asks for it. With a shorter run that call would be ignored and the tutorial
            // would never finish.
            Runtime.RunFrames(185);
        }
        Assert.Single(controller.Checks);
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.False(panel.activeSelf);
    }
}
