/*
 * Crosses each engine hook with each kind of disruptive request and checks that the engine
 * survives the pair. Build sets up a scene in which a Doer will receive the chosen hook, the test
 * sets that hook off or lets it come by itself, and the Doer carries out the chosen act once from
 * inside it. Afterwards the test reads the error log, the Ticker's count, the active scene's name
 * and the state of the objects. Hook and act are set while the scene is still being built, before
 * the Doer can receive anything.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Tests.Animation;
using Gearstorm.Engine.Tests.UI;
using World = Gearstorm.Engine.Tests.Physics.World;

namespace Gearstorm.Engine.Tests.Core;

// Work asked for from inside a hook either happens or waits for a defined point; none of it may throw out of the
// frame, log an error, or leave the frame unable to go on.
public class ReentrancyTests
{
    public enum Hook { OnDestroy, OnDisable, Collision, Trigger, AnimationEvent, Click, SceneUnload }

    public enum Act { AddComponentHere, AddComponentThere, DestroyOther, DestroySelf, Instantiate, DeactivateOther, ReactivateSelf, LoadScene, LoadSceneNow }

    /// <summary>
    /// Gives the full product, 7 hooks times 9 acts, so 63 cases; a new enum value joins in without
    /// a change here, but needs its own branch in the switches that act on it.
    /// </summary>
    public static TheoryData<Hook, Act> Cases()
    {
        var data = new TheoryData<Hook, Act>();
        foreach (var hook in Enum.GetValues<Hook>())
            foreach (var act in Enum.GetValues<Act>()) data.Add(hook, act);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Work_asked_for_from_a_hook_is_done_or_deferred_and_the_frame_goes_on(Hook hook, Act act)
    {
        using var f = new EngineFixture();
        Doer? doer = null;
        // The builder runs inside LoadImmediately, so doer is assigned once that call returns and
        // can be used from there on.
        f.runtime.Scenes.Register("Arena", _ => doer = Build(hook, act));
        f.runtime.Scenes.Register("Next", _ => new GameObject("Next").AddComponent<Ticker>());
        f.runtime.Scenes.LoadImmediately("Arena");
        f.Frames(2);

        // Collision, Trigger and AnimationEvent have no case because they come by themselves while
        // frames run: the crate falls, and the clip reaches its event.
        switch (hook)
        {
            case Hook.OnDestroy: EngineObject.Destroy(doer!.gameObject); break;
            case Hook.OnDisable: doer!.gameObject.SetActive(false); break;
            case Hook.Click: UiBuilder.MouseClick(f.runtime, 150, 150); break;
            case Hook.SceneUnload: f.runtime.Scenes.LoadImmediately("Next"); break;
        }
        f.Frames(120);

        Assert.True(doer!.done, $"{hook} never ran");
        Assert.Empty(f.log.Lines(LogLevel.Error));
        var ticker = EngineObject.FindObjectOfType<Ticker>();
        Assert.NotNull(ticker);
        // After a load the Ticker found here belongs to "Next" and counts only from that scene's
        // start. Asking for more than 30 updates out of 120 frames leaves the hook time to arrive
        // first, for instance while the crate is still falling.
        Assert.True(ticker!.updates > 30, "the frame stopped running behaviours");

        // The pattern binds tighter than ||, so this reads: either load act, or the unload hook
        // with any act, since the test itself loads "Next" for that hook.
        var loads = act is Act.LoadScene or Act.LoadSceneNow || hook == Hook.SceneUnload;
        Assert.Equal(loads ? "Next" : "Arena", f.runtime.Scenes.active.name);
        // The old scene's objects went with it, so the checks on Other and Spark below apply only
        // if "Arena" is still active.
        if (loads) return;
        var other = GameObject.Find("Other");
        switch (act)
        {
            case Act.AddComponentThere: Assert.True(other!.GetComponent<Marker>()!.awake); break;
            case Act.DestroyOther: Assert.Null(other); break;
            // Assert.True also fails on null, so a missing Spark or Marker fails here just like
            // one that never woke.
            case Act.Instantiate: Assert.True(GameObject.Find("Spark")?.GetComponent<Marker>()?.awake); break;
            // Find returns active objects only, so null is the expected answer although Other
            // still exists.
            case Act.DeactivateOther: Assert.Null(other); break;
        }
        // Nothing torn down is left half-alive.
        if (hook == Hook.OnDestroy || act == Act.DestroySelf) Assert.False(doer.IsAlive());
    }

    static Doer Build(Hook hook, Act act)
    {
        new GameObject("Clock").AddComponent<Ticker>();
        new GameObject("Other").AddComponent<Marker>();
        Doer doer;
        switch (hook)
        {
            case Hook.Collision:
            case Hook.Trigger:
                World.Ground();
                // In the Trigger case the crate still has the ground beneath the zone; the hook
                // test in each Doer callback keeps that collision from firing the act.
                if (hook == Hook.Trigger) World.Box("Zone", new Vector3(0f, 1.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
                doer = World.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One, body: true).AddComponent<Doer>();
                break;
            case Hook.AnimationEvent:
                var clip = Rig.Pose("Swing", "Spine", 20f, 0.5f);
                // The event finds its method by name on the rig's root, so the Doer has to sit on
                // that same object.
                clip.AddEvent(0.1f, nameof(Doer.Fire));
                var controller = new AnimatorController();
                controller.AddLayer("Base").AddState("Swing", clip);
                doer = new Rig(controller).root.AddComponent<Doer>();
                break;
            case Hook.Click:
                var canvas = UiBuilder.Canvas();
                var button = UiBuilder.Button(canvas, "Go", 100, 100, 200, 100, []);
                doer = button.gameObject.AddComponent<Doer>();
                button.onClick.AddListener(doer.Do);
                break;
            default:
                doer = new GameObject("Doer").AddComponent<Doer>();
                break;
        }
        doer.hook = hook;
        doer.act = act;
        return doer;
    }

    sealed class Ticker : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    sealed class Marker : Behaviour
    {
        public bool awake;
        protected override void Awake() => awake = true;
    }

    sealed class Doer : Behaviour
    {
        /// <summary>
        /// Shared by all cases although each has its own engine. That works because it holds a
        /// factory, not an object: each Instantiate builds a new Spark.
        /// </summary>
        static readonly Prefab spark = new("Spark", () =>
        {
            var go = new GameObject("Spark");
            go.AddComponent<Marker>();
            return go;
        });

        public Hook hook;
        public Act act;
        public bool done;

        public void Do()
        {
            // The act runs once per case, however often the hook arrives. The flag is set before
            // the switch because an act such as destroying or loading can raise further hooks on
            // this object while it is still running.
            if (done) return;
            done = true;
            switch (act)
            {
                case Act.AddComponentHere: gameObject.AddComponent<Marker>(); break;
                case Act.AddComponentThere: GameObject.Find("Other")?.AddComponent<Marker>(); break;
                case Act.DestroyOther: Destroy(GameObject.Find("Other")); break;
                case Act.DestroySelf: Destroy(gameObject); break;
                case Act.Instantiate: Instantiate(spark); break;
                case Act.DeactivateOther: GameObject.Find("Other")?.SetActive(false); break;
                case Act.ReactivateSelf: gameObject.SetActive(true); break;
                case Act.LoadScene: SceneManager.LoadScene("Next"); break;
                case Act.LoadSceneNow: Runtime.Current!.Scenes.LoadImmediately("Next"); break;
            }
        }

        public void Fire() => Do();

        /// <summary>
        /// Unloading a scene reaches the Doer as OnDestroy too, so both hooks are served here; the
        /// test decides which of the two causes it.
        /// </summary>
        protected override void OnDestroy() { if (hook is Hook.OnDestroy or Hook.SceneUnload) Do(); }

        protected override void OnDisable() { if (hook == Hook.OnDisable) Do(); }

        protected override void OnCollisionEnter(Engine.Physics.Collision collision) { if (hook == Hook.Collision) Do(); }

        protected override void OnTriggerEnter(Engine.Physics.Collider other) { if (hook == Hook.Trigger) Do(); }
    }
}
