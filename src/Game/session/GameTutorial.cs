using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Game.Session;

/// <summary>
/// A step-by-step tutorial: shows one instruction panel at a time, moves on when the scene reports the
/// step done, and reports the whole tutorial as a completed objective after the last one.
/// </summary>
public class GameTutorial : Behaviour
{
    public List<GameObject> Instruction = new();
    public GameObject? MsgPanel;
    public bool nextMsg;
    public int x;

    static readonly WaitForSeconds stepPause = new(3f);

    protected override void Start()
    {
        if (Instruction is not { Count: > 0 })
        {
            Log.Warning($"GameTutorial on '{name}' has no instruction panels; the tutorial does nothing.");
            return;
        }
        Show(0);
        x++;
    }

    /// <summary>The player has done tutorial step <paramref name="count"/> (from 1); ignored unless that step is the one shown.</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || x != count) return;
        x = count + 1;
        Engine.Time.Time.timeScale = 1f;
        if (MsgPanel.IsAlive()) MsgPanel!.SetActive(false);
        if (Panel(count - 1) is { } done) done.SetActive(false);
        nextMsg = false;
        StartCoroutine(AfterStep(count));
    }

    IEnumerator AfterStep(int count)
    {
        yield return stepPause;
        if (count == Instruction.Count) GameManager.Instance.TaskComplete();
        else Show(count);
    }

    void Show(int index)
    {
        if (MsgPanel.IsAlive()) MsgPanel!.SetActive(true);
        if (Panel(index) is { } panel) panel.SetActive(true);
        nextMsg = true;
    }

    GameObject? Panel(int index) =>
        index >= 0 && index < Instruction.Count && Instruction[index].IsAlive() ? Instruction[index] : null;
}
