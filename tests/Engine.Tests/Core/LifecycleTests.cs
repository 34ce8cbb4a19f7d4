/*
 * Checks when the engine calls a behaviour's hooks, and how destruction, lookup and messages
 * follow from that. xUnit makes a new instance of the class for each test, so each one starts with
 * its own engine and an empty journal. Where order matters, probes write "label.Hook" into the
 * journal, the test steps the engine by frames and then compares entries. Probe.On hands over the
 * journal only after AddComponent returns, so a probe on a live object leaves no Awake entry; one
 * shows only if waking was held back by a scene build, a prefab or an inactive object.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly EngineFixture e = new();
    readonly List<string> journal = new();

    /// <summary>
    /// xUnit calls this after each test, failed ones included; otherwise the runtime and the
    /// silenced console setting would outlive the test.
    /// </summary>
    public void Dispose() => e.Dispose();

    [Fact]
    public void SceneBuildWakesEverythingAfterTheBuilderReturnsInCreationOrder()
    {
        // The builder only runs inside LoadImmediately below. Both "built" entries must come
        // before the first Awake, which shows that AddComponent does not wake anything while a
        // scene is being built.
        e.runtime.Scenes.Register("Level", scene =>
        {
            var a = new GameObject("a");
            var pa = Probe.On(a, journal, "a");
            journal.Add("built a");
            var b = new GameObject("b");
            b.transform.SetParent(a.transform);
            Probe.On(b, journal, "b");
            pa.label = "A"; // set after creation: Awake must already see it
            journal.Add("built b");
        });
        e.runtime.Scenes.LoadImmediately("Level");
        e.Frame();

        Assert.Equal(new[]
        {
            "built a", "built b",
            "A.Awake", "A.OnEnable", "b.Awake", "b.OnEnable",
            "A.Start", "b.Start", // FixedUpdate starts only after Start, so the first frame's step has none
            "A.Update", "b.Update", "A.LateUpdate", "b.LateUpdate",
        }, journal);
        // With the first frame's entries dropped, the second frame must match exactly: Start does
        // not come again, and FixedUpdate now leads because both probes have started.
        journal.Clear();
        e.Frame();
        Assert.Equal(new[] { "A.FixedUpdate", "b.FixedUpdate", "A.Update", "b.Update", "A.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void InstantiateWakesTheTreeBeforeItReturnsAndStartsBeforeTheFirstUpdate()
    {
        // The factory runs on Instantiate, not here. Its probes get journal and label before they
        // wake, so their Awake entries are recorded, unlike those of a probe added to a live
        // object.
        var prefab = new Prefab("Thing", () =>
        {
            var root = new GameObject("Thing");
            Probe.On(root, journal, "root");
            var child = new GameObject("Child");
            child.transform.SetParent(root.transform);
            Probe.On(child, journal, "child");
            return root;
        });
        var spawner = Probe.On(new GameObject("spawner"), journal, "spawner");
        e.Frame();
        journal.Clear();
        // The spawn happens in the middle of a frame, from a running Update. "before" and "after"
        // bracket Instantiate, so the Awake and OnEnable entries between them prove that the whole
        // tree woke inside the call. The callback clears itself so that the next frame does not
        // spawn again.
        spawner.onUpdate = _ =>
        {
            journal.Add("before");
            var made = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
            journal.Add("after");
            Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
            spawner.onUpdate = null;
        };
        e.Frame();
        Assert.Equal(new[] { "spawner.FixedUpdate", "spawner.Update", "before", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "after", "spawner.LateUpdate" }, journal);

        journal.Clear();
        e.Frame();
        Assert.True(journal.IndexOf("root.Start") < journal.IndexOf("root.Update"));
        Assert.True(journal.IndexOf("child.Start") < journal.IndexOf("child.Update"));
        // The first entry of any kind from root must be its Start, so no FixedUpdate may slip in
        // ahead of it either.
        Assert.Equal(journal.IndexOf("root.Start"), journal.FindIndex(s => s.StartsWith("root.")));
    }

    [Fact]
    public void DisabledBehaviourAwakesButStartsOnlyOnceEnabled()
    {
        var probe = Probe.On(new GameObject("p"), journal, "p");
        probe.enabled = false; // a live object: the probe already woke and enabled
        journal.Clear();
        var late = new GameObject("late");
        // Deactivated before the probe is added, so AddComponent leaves q asleep and its later
        // Awake finds the journal already set.
        late.SetActive(false);
        var q = Probe.On(late, journal, "q");
        e.Frames(2);
        Assert.DoesNotContain(journal, s => s.StartsWith("q."));
        Assert.DoesNotContain("p.Update", journal);

        late.SetActive(true);
        // SetActive wakes q during the call, with no frame in between, and Start is not part of
        // it. The exact match also shows that the disabled p wrote nothing in the two frames
        // before.
        Assert.Equal(new[] { "q.Awake", "q.OnEnable" }, journal);
        // Switching off and on again before any frame has run must not repeat Awake or queue a
        // second Start. Only OnEnable counts twice: once from the first activation, once from this
        // one.
        late.SetActive(false);
        late.SetActive(true);
        e.Frame();
        Assert.Equal(1, journal.Count(s => s == "q.Awake"));
        Assert.Equal(1, journal.Count(s => s == "q.Start"));
        Assert.Equal(2, journal.Count(s => s == "q.OnEnable"));
        Assert.True(q.isActiveAndEnabled);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameAndThenTheObjectReadsAsGone()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        Probe.On(root, journal, "root");
        var childProbe = Probe.On(child, journal, "child");
        // Created last, so root and child have had their Update by the time the killer runs;
        // root's LateUpdate in that same frame is what shows the destroy was held back.
        var killer = Probe.On(new GameObject("killer"), journal, "killer");
        e.Frame();
        journal.Clear();

        killer.onUpdate = _ =>
        {
            EngineObject.Destroy(root);
            Assert.True(root.IsAlive()); // still there for the rest of the frame
            killer.onUpdate = null;
        };
        e.Frame();
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(childProbe.IsAlive());
        Assert.Null(GameObject.Find("child"));
        Assert.Contains("root.LateUpdate", journal); // the frame went on
        Assert.True(journal.IndexOf("child.OnDisable") < journal.IndexOf("child.OnDestroy"));
        Assert.Contains("root.OnDestroy", journal);
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check first.
        Assert.False(((EngineObject?)null).IsAlive());

        journal.Clear();
        e.Frame();
        Assert.DoesNotContain(journal, s => s.StartsWith("root.") || s.StartsWith("child."));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("doomed");
        EngineObject.Destroy(go, 0.5f);
        // Half a second is 30 frames of 1/60 s. After 29 frames (0.483 s) the object must live,
        // after 31 (0.517 s) it must be gone; frame 30 itself is left open.
        e.Frames(29);
        Assert.True(go.IsAlive());
        e.Frames(2);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        var bad = Probe.On(new GameObject("bad"), journal, "bad");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        Probe.On(new GameObject("good"), journal, "good");
        e.Frames(2);
        Assert.Equal(2, journal.Count(s => s == "good.Update"));
        Assert.Equal(2, journal.Count(s => s == "good.LateUpdate"));
        var errors = e.log.Lines(LogLevel.Error).ToArray();
        // Two frames give two errors, so the throwing probe is called again in the second frame
        // and not switched off. The joined log text is the failure message, which shows what else
        // was logged.
        Assert.True(errors.Length == 2, string.Join("\n----\n", errors));
        var error = errors[0];
        Assert.Contains("Probe.Update on 'bad'", error);
        Assert.Contains("boom", error);
        Assert.Contains("at ", error); // the stack
    }

    [Fact]
    public void FindsByNameTagAndTypeOnlyAmongActiveObjects()
    {
        var a = new GameObject("Hero") { tag = "Player" };
        var arm = new GameObject("Arm");
        arm.transform.SetParent(a.transform);
        // Shares the tag with Hero but is inactive, so the tag searches below must return Hero
        // alone.
        var hidden = new GameObject("Hidden") { tag = "Player" };
        hidden.SetActive(false);
        Probe.On(hidden, journal, "h");
        Probe.On(arm, journal, "arm");

        Assert.Same(a, GameObject.Find("Hero"));
        Assert.Same(arm, GameObject.Find("Hero/Arm"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(arm.transform, a.transform.Find("Arm"));
        Assert.Same(arm.transform, a.transform.GetChild(0));
        Assert.NotNull(a.GetComponentInChildren<Probe>());

        a.SetActive(false);
        // Switching off the parent leaves the child's own flag set; only its state in the
        // hierarchy changes, and that is what Find goes by.
        Assert.False(arm.activeInHierarchy);
        Assert.True(arm.activeSelf);
        Assert.Null(GameObject.Find("Arm"));
    }

    [Fact]
    public void MessagesReachEveryReceiverAndNeedNone()
    {
        var go = new GameObject("target");
        var a = go.AddComponent<DamageTaker>();
        var b = go.AddComponent<DamageTaker>();
        var c = go.AddComponent<PlainListener>();
        // Receivers are matched by method name, private ones included. Both DamageTakers get the
        // 30, and PlainListener, whose method takes no parameter, is called without it. The second
        // message has no receiver and must not log anything.
        go.SendMessage("ApplyDamage", 30f);
        go.SendMessage("NobodyListens", 1f);
        Assert.Equal(30f, a.taken);
        Assert.Equal(30f, b.taken);
        Assert.Equal(1, c.calls);
        Assert.Empty(e.log.Entries);
    }

    class DamageTaker : Behaviour
    {
        public float taken;
        void ApplyDamage(float amount) => taken += amount;
    }

    class PlainListener : Behaviour
    {
        public int calls;
        void ApplyDamage() => calls++;
    }
}
