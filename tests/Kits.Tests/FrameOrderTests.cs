/*
 * Proves that the order of work inside a frame does not depend on which system a game happens to
 * use first. Run builds one scene from four setup steps, in written or reversed order, plays a
 * pointer press and release over it, and returns a journal of "frame:what" lines. The first test
 * compares the two journals and then reads the frame of the click line by line. The second looks
 * at the runtime's list of systems directly, once after late first use and once after
 * KitSystems.Install.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Pool;
using Gearstorm.Kits.Tween;

namespace Gearstorm.Kits.Tests;

// Where each system runs in the frame comes from its slot, not from which one the game happened to use first.
public class FrameOrderTests
{
    [Fact]
    public void The_same_scene_gives_the_same_journal_whichever_system_is_touched_first()
    {
        var forwards = Run(reversed: false);
        var backwards = Run(reversed: true);

        Assert.Equal(forwards, backwards);
        // The written order: Update, the UI's click, the animator's event, the tween, LateUpdate.
        var clickFrame = forwards.First(e => e.EndsWith(":click"));
        // An entry such as "5:click" is cut to "5". The filter below puts the colon back, so frame
        // 1 would not also pick up the entries of frame 10.
        var frame = clickFrame[..clickFrame.IndexOf(':')];
        Assert.Equal([$"{frame}:update", $"{frame}:click", $"{frame}:event", $"{frame}:tween", $"{frame}:late"],
            forwards.Where(e => e.StartsWith(frame + ":")).ToList());
    }

    [Fact]
    public void Kit_systems_join_their_slots_whenever_they_are_first_used()
    {
        using var rt = new Runtime();
        Tweens.Value(0f, 1f, 1f, _ => { });
        _ = PoolManager.Pools;
        // The slots are taken in the order the runtime lists its systems. Matching a sorted copy
        // means they never decrease; two systems may still share a slot.
        var lateComers = rt.Systems.Select(s => s.slot).ToList();
        Assert.Equal(lateComers.Order().ToList(), lateComers);

        using var set = new Runtime();
        KitSystems.Install(set);
        var installed = set.Systems.Select(s => s.GetType().Name).ToList();
        KitSystems.Install(set); // twice is harmless
        Assert.Equal(installed, set.Systems.Select(s => s.GetType().Name));
        Assert.Equal(installed.Count, installed.Distinct().Count());
    }

    /// <summary>
    /// The console switch is static, so it is put back in the finally block even when a frame
    /// throws. The run is eight frames long.
    /// </summary>
    static List<string> Run(bool reversed)
    {
        var console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using var rt = new Runtime();
            var journal = new List<string>();
            void Note(string what) => journal.Add($"{Engine.Time.Time.frameCount}:{what}");

            Action[] touches =
            [
                () => Tweens.Value(0f, 1f, 0.5f, _ => Note("tween")),
                () =>
                {
                    var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                    var go = new GameObject("Go");
                    go.transform.SetParent(canvas.transform, false);
                    var rect = RectTransform.Of(go);
                    rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
                    // With anchors and pivot at zero the rect spans x 100 to 300 and y 100 to 200,
                    // which takes in the pointer at (150, 150).
                    rect.anchoredPosition = new Vector2(100, 100);
                    rect.sizeDelta = new Vector2(200, 100);
                    go.AddComponent<Image>();
                    go.AddComponent<Button>().onClick.AddListener(() => Note("click"));
                },
                () =>
                {
                    var clip = new AnimationClip("Tick") { loop = true, length = 1f / 60f };
                    clip.AddEvent(0.5f / 60f, nameof(Journal.Tick)); // passed once every frame
                    var controller = new AnimatorController();
                    controller.AddLayer("Base").AddState("Tick", clip);
                    var rig = new GameObject("Rig");
                    rig.AddComponent<Journal>().note = Note;
                    rig.AddComponent<Animator>().runtimeAnimatorController = controller;
                },
                () => new GameObject("Watcher").AddComponent<Journal>().note = Note,
            ];
            if (reversed) Array.Reverse(touches);
            foreach (var touch in touches) touch();

            rt.RunFrames(3);
            rt.Input.SetPointer(new Vector2(150, 150));
            rt.RunFrames(1);
            // Press and release each get a frame of their own, so the UI sees both states.
            rt.Input.SetMouseButton(0, true);
            rt.RunFrames(1);
            rt.Input.SetMouseButton(0, false);
            rt.RunFrames(3);
            return journal;
        }
        finally { Log.ConsoleOutput = console; }
    }

    /// <summary>
    /// One class plays two parts, told apart by the object's name: on "Rig" it only receives the
    /// clip's event, on "Watcher" it marks Update and LateUpdate.
    /// </summary>
    sealed class Journal : Behaviour
    {
        public Action<string> note = _ => { };
        public void Tick() => note("event");
        protected override void Update() { if (gameObject.name == "Watcher") note("update"); }
        protected override void LateUpdate() { if (gameObject.name == "Watcher") note("late"); }
    }
}
