using System.Collections;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

[Collection(GameCollection.Name)]
public class SceneTests : HostTest
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders of a test, so calls of several objects land in one order; Label
        /// tells them apart. xUnit runs the tests of one class in turn, which keeps their calls
        /// from mixing.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// Buddy and Peer give Instantiate an object reference and a component reference to carry
        /// over into a copy.
        /// </summary>
        public GameObject? Buddy;
        public Recorder? Peer;
        protected internal override void Created() => Calls.Add(Label + ":created");
        protected internal override void OnEnabled() => Calls.Add(Label + ":enabled");
        protected internal override void OnDisabled() => Calls.Add(Label + ":disabled");
        protected internal override void Start() => Calls.Add(Label + ":start");
        protected internal override void FixedStep() => Calls.Add(Label + ":fixed");
        protected internal override void Step() => Calls.Add(Label + ":step");
        protected internal override void Destroyed() => Calls.Add(Label + ":destroyed");

        public void Ping() => Calls.Add(Label + ":ping");

        /// <summary>
        /// Each yield ends the routine's turn: null resumes on the next frame, WaitSeconds once the
        /// time has passed.
        /// </summary>
        public IEnumerator Ticks()
        {
            Calls.Add(Label + ":tick0");
            yield return null;
            Calls.Add(Label + ":tick1");
            yield return new WaitSeconds(0.1f);
            Calls.Add(Label + ":tick2");
        }
    }

    [Fact]
    public void FrameRunsStartFixedStepsFrameStepsThenDestroys()
    {
        var host = Boot(frameTime: 0.05f);
        Recorder.Calls.Clear();
        var go = new GameObject("probe");
        go.AddComponent(new Recorder { Label = "a" });
        host.Step();
        // 0.05 s holds two fixed steps of 0.02 s; the rest carries over.
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:fixed", "a:fixed", "a:step" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // The 0.01 s left over plus 0.05 s makes three fixed steps and leaves nothing, so the
        // frame after it gets two again.
        host.Step();
        Assert.Equal(new[] { "a:fixed", "a:fixed", "a:fixed", "a:step" }, Recorder.Calls);
        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // only at the end of the frame
        // Destroy only marks the object: it still gets this frame's steps, then is disabled, then
        // destroyed.
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "a:fixed", "a:fixed", "a:step", "a:disabled", "a:destroyed" }, Recorder.Calls);
    }

    [Fact]
    public void HiddenObjectsGetNoSteps()
    {
        var host = Boot();
        Recorder.Calls.Clear();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Label = "c" });
        host.Step();
        parent.SetActive(false);
        // The child's own flag was not touched; a hidden ancestor is enough.
        Assert.False(child.ActiveInHierarchy);
        Recorder.Calls.Clear();
        host.Step(3);
        Assert.DoesNotContain("c:step", Recorder.Calls);
        parent.SetActive(true);
        host.Step();
        Assert.Contains("c:step", Recorder.Calls);
    }

    [Fact]
    public void CopiesOfATemplateAreNamedCloneAndPointIntoTheCopy()
    {
        Boot();
        var template = new GameObject("Soldier", template: true) { Tag = "EnemyUnit", Layer = 11 };
        var hand = new GameObject("Hand", template: true);
        hand.Transform.SetParent(template.Transform, keepWorldPosition: false);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var shared = new GameObject("Shared");
        // Buddy points down to a child and Peer, on the next line, up to the root, so references
        // must be redirected in both directions.
        var rec = template.AddComponent(new Recorder { Label = "t", Buddy = hand });
        var handRec = hand.AddComponent(new Recorder { Label = "h", Peer = rec, Buddy = shared });

        var copy = GameObject.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);
        Assert.Equal("Soldier(Clone)", copy.Name);
        Assert.Equal(("EnemyUnit", 11), (copy.Tag, copy.Layer));
        var copyHand = copy.Transform.Find("Hand")!.GameObject;
        Assert.Equal(new Vector3(3.5f, 1, 4), copyHand.Transform.Position);
        var copyRec = copy.GetComponent<Recorder>()!;
        Assert.Same(copyHand, copyRec.Buddy);
        Assert.Same(copyRec, copyHand.GetComponent<Recorder>()!.Peer);
        Assert.Same(shared, copyHand.GetComponent<Recorder>()!.Buddy); // outside the template: left alone
        Assert.Same(hand, rec.Buddy); // the template is untouched
        Assert.Same(rec, handRec.Peer);
        Assert.Null(GameObject.FindWithTag("NoSuchTag"));
        // The template has the same tag and was made first, yet the copy is found: the search
        // passes over templates.
        Assert.Same(copy, GameObject.FindWithTag("EnemyUnit"));
    }

    [Fact]
    public void FindByTagSeesOnlyActiveObjectsAndFollowsRetagging()
    {
        var host = Boot();
        var a = new GameObject("a") { Tag = "Obcastle" };
        var b = new GameObject("b") { Tag = "Obcastle" };
        b.SetActive(false);
        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("Obcastle"));
        a.Tag = "Arrow";
        Assert.Empty(GameObject.FindGameObjectsWithTag("Obcastle"));
        Assert.Same(a, GameObject.FindWithTag("Arrow"));
        GameObject.Destroy(a);
        host.Step();
        Assert.Null(GameObject.FindWithTag("Arrow"));
    }

    /// <summary>
    /// Objects made, retagged and destroyed by the thousand, so that the scene's lists close their holes many
    /// times over: the scene still lists exactly the living objects in the order they were made, and each tag
    /// those that have it in the order they took it.
    /// </summary>
    [Fact]
    public void ObjectsThatComeAndGoByTheThousandStayListedInTheOrderTheyWereMade()
    {
        var host = Boot();
        var scene = Engine.Scene!;
        string[] tags = { "ProbeA", "ProbeB", GameObject.Untagged };
        var made = new List<GameObject>();
        // The booted scene can hold objects of its own, so its lists are filtered down to these
        // before comparing.
        var ours = new HashSet<GameObject>();
        var byTag = tags.ToDictionary(t => t, _ => new List<GameObject>());
        var random = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 1500; i++)
            {
                var go = new GameObject("o" + made.Count) { Tag = tags[random.Next(3)] };
                made.Add(go);
                ours.Add(go);
                byTag[go.Tag].Add(go);
            }
            // ToList finishes the filter's random draws before the loop body makes its own. About
            // three in four living objects are picked; of those roughly a third draw a retagging
            // and the others are destroyed.
            foreach (var go in made.Where(go => !go.IsDestroyed && random.Next(4) != 0).ToList())
            {
                string tag = tags[random.Next(3)];
                bool retag = random.Next(3) == 0;
                // Given the tag it has, it keeps its place; given another, it joins the end of that tag's list.
                if (retag && tag == go.Tag) continue;
                // This must come before the tag changes, since go.Tag still names the list the
                // object is in. A destroyed object leaves the model here, ahead of the Step that
                // really removes it.
                byTag[go.Tag].Remove(go);
                if (retag)
                {
                    go.Tag = tag;
                    byTag[tag].Add(go);
                }
                else GameObject.Destroy(go);
            }
            host.Step();
            var living = made.Where(go => !go.IsDestroyed).ToList();
            Assert.Equal(living, scene.Objects.Where(ours.Contains));
            Assert.Equal(scene.Objects.Count(), scene.ObjectCount);
            foreach (string tag in tags)
                Assert.True(byTag[tag].SequenceEqual(scene.FindAllWithTag(tag).Where(ours.Contains)), $"round {round} tag {tag}: {byTag[tag].Count} vs {scene.FindAllWithTag(tag).Count(ours.Contains)}");
        }
        // Gone for good: a destroyed object is listed nowhere, even when destroyed again.
        foreach (var go in made) GameObject.Destroy(go);
        host.Step();
        Assert.DoesNotContain(scene.Objects, ours.Contains);
        Assert.Equal(scene.Objects.Count(), scene.ObjectCount);
    }

    /// <summary>
    /// A big teardown of hidden objects is spread over frames so none of them stalls; what is still shown goes at
    /// the end of its frame whatever the teardown has left, and everything goes in the end.
    /// </summary>
    [Fact]
    public void AHugeTeardownOfHiddenObjectsIsSpreadOverFrames()
    {
        var host = Boot();
        int before = Engine.Scene!.ObjectCount;
        var hidden = new List<GameObject>();
        // Each root has one part, so with an even limit this makes TeardownPerFrame + 20 objects,
        // just too many for one frame.
        for (int i = 0; i < Scene.TeardownPerFrame / 2 + 10; i++)
        {
            var root = new GameObject("hidden") { Tag = "Obcastle" };
            new GameObject("part").Transform.SetParent(root.Transform);
            root.SetActive(false);
            hidden.Add(root);
        }
        // Queued behind the hidden ones, so it would be left over if the limit were applied in
        // plain order.
        var shown = new GameObject("shown");
        foreach (var go in hidden) GameObject.Destroy(go);
        GameObject.Destroy(shown);
        host.Step();
        Assert.True(shown.IsDestroyed);
        int left = hidden.Count(go => !go.IsDestroyed);
        // The upper bound comes to 10 + 1 = 11 roots, so nearly the whole frame's allowance must
        // be used; at least 1 must remain, or nothing was spread.
        Assert.InRange(left, 1, hidden.Count - Scene.TeardownPerFrame / 2 + 1);
        Assert.All(hidden.Where(go => !go.IsDestroyed), go => Assert.True(Engine.Scene.IsPendingDestroy(go)));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Obcastle"));
        host.Step();
        Assert.All(hidden, go => Assert.True(go.IsDestroyed));
        Assert.Equal(before, Engine.Scene.ObjectCount);
        // A host building a new scene takes everything down at once.
        for (int i = 0; i < Scene.TeardownPerFrame + 10; i++)
        {
            var go = new GameObject("hidden");
            go.SetActive(false);
            GameObject.Destroy(go);
        }
        // No Step is run: this call alone clears more than one frame's allowance.
        Engine.Scene.FlushDestroys();
        Assert.Equal(before, Engine.Scene.ObjectCount);
    }

    [Fact]
    public void RoutinesAndDelayedCallsRunAfterTheFrameSteps()
    {
        var host = Boot(frameTime: 0.05f);
        var go = new GameObject("r");
        var rec = go.AddComponent(new Recorder { Label = "r" });
        host.Step();
        Recorder.Calls.Clear();
        // The list is cleared again before the next Step, so tick0 showing up there proves that
        // starting a routine does not run it at once.
        rec.StartRoutine(rec.Ticks());
        rec.CallLater(nameof(Recorder.Ping), 0.12f);
        var frames = new List<List<string>>();
        for (int i = 0; i < 6; i++)
        {
            Recorder.Calls.Clear();
            host.Step();
            // Fixed steps are left out because their number changes between two and three per
            // frame; ToList keeps a copy before the next Clear.
            frames.Add(Recorder.Calls.Where(c => !c.EndsWith(":fixed")).ToList());
        }
        Assert.Equal(new[] { "r:step", "r:tick0" }, frames[0]);
        Assert.Equal(new[] { "r:step", "r:tick1" }, frames[1]);
        // The delay of 0.12 s is first reached in the third frame, at 0.15 s.
        Assert.Equal(new[] { "r:step", "r:ping" }, frames[2]);
        // The 0.1 s wait began in the second frame and lasts two frames of 0.05 s.
        Assert.Equal(new[] { "r:step", "r:tick2" }, frames[3]);
        Assert.Equal(new[] { "r:step" }, frames[4]);
        // An unknown name is logged at the call and does not throw.
        rec.CallLater("NoSuchOperation", 0f);
        Assert.Contains(Log.Lines, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsHidden()
    {
        var host = Boot();
        var go = new GameObject("r");
        var rec = go.AddComponent(new Recorder { Label = "r" });
        host.Step();
        var routine = rec.StartRoutine(rec.Ticks());
        // Hidden before its first tick, the routine has to end and not merely pause.
        go.SetActive(false);
        host.Step();
        Assert.True(routine.Finished);
    }

    [Fact]
    public void TimeScaleSlowsScaledTimeOnly()
    {
        var host = Boot(frameTime: 0.1f);
        Time.TimeScale = 0.5f;
        host.Step(10);
        // Ten frames of 0.1 s are 1 s unscaled and 0.5 s at half speed.
        Assert.Equal(0.5f, Time.Elapsed, 4);
        Assert.Equal(1.0f, Time.UnscaledElapsed, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOn()
    {
        var host = Boot();
        var go = new GameObject("bad");
        go.AddComponent<Thrower>();
        var rec = go.AddComponent(new Recorder { Label = "ok" });
        // Thrower was added first to the same object and throws in its frame step; the exception
        // must neither reach the test nor switch off its neighbour.
        host.Step(2);
        Assert.Contains(Log.Lines, l => l.Contains("Thrower") && l.Contains("boom"));
        Assert.True(rec.IsActiveAndEnabled);
    }

    sealed class Thrower : Component
    {
        protected internal override void Step() => throw new InvalidOperationException("boom");
    }
}
