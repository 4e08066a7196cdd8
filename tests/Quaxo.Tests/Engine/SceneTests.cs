/*
 * Checks the scene graph and the runtime around it: the order of component calls, the counters
 * that let a step pass over empty subtrees, world transforms, scene loading, pools and coroutines.
 * Most tests build a small tree of objects, advance it with Runtime.Step and compare what was
 * called with an expected list. Probe and FixedOnly both write to the one static list Probe.Calls,
 * so a test that reads the list clears it first. A second class covers replacing files whole and
 * also holds a further test of world transforms.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Engine;

public class SceneTests : TestBase
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so it outlives a single test. xUnit runs the tests of one class one after
        /// another, which keeps their entries from mixing.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        public override void Awake() => Calls.Add(Id + ":awake");
        public override void OnEnable() => Calls.Add(Id + ":enable");
        public override void Start() => Calls.Add(Id + ":start");
        public override void FixedUpdate() => Calls.Add(Id + ":fixed");
        public override void Update() => Calls.Add(Id + ":update");
        public override void OnDisable() => Calls.Add(Id + ":disable");
        public override void OnDestroy() => Calls.Add(Id + ":destroy");
    }

    [Fact]
    public void MomentsRunInHierarchyOrderAndDestroyIsDeferredChildrenLastFirst()
    {
        Probe.Calls.Clear();
        var root = new GameObject("root");
        var a = new GameObject("a", root);
        var b = new GameObject("b", root);
        var a1 = new GameObject("a1", a);
        // With the root inactive, components can be added to the whole tree without waking. The
        // calls then come from a single activation, and their order is the tree's order.
        root.SetActive(false);
        foreach (var (go, id) in new[] { (root, "r"), (a, "a"), (a1, "a1"), (b, "b") })
        {
            var p = new Probe { Id = id };
            go.AddComponent(p);
        }
        Assert.Empty(Probe.Calls);
        root.SetActive(true);
        // Each object is woken and enabled before the next one is reached, parents before
        // children: a1 comes before b because it lies under a.
        Assert.Equal(new[] { "r:awake", "r:enable", "a:awake", "a:enable", "a1:awake", "a1:enable", "b:awake", "b:enable" }, Probe.Calls);
        Probe.Calls.Clear();
        Runtime.Step();
        // The step runs in phases over the whole tree: all starts, then all fixed updates, then
        // all updates. No object finishes its three calls before another begins.
        Assert.Equal(new[] { "r:start", "a:start", "a1:start", "b:start", "r:fixed", "a:fixed", "a1:fixed", "b:fixed", "r:update", "a:update", "a1:update", "b:update" }, Probe.Calls);
        Probe.Calls.Clear();
        GameObject.Destroy(a);
        Assert.Empty(Probe.Calls);
        Runtime.Step();
        // Destroy only marks the object. Both a and a1 still get their fixed update, are then
        // taken down child before parent, and are gone by the time updates run in the same step.
        Assert.Equal(new[] { "r:fixed", "a:fixed", "a1:fixed", "b:fixed", "a1:disable", "a1:destroy", "a:disable", "a:destroy", "r:update", "b:update" }, Probe.Calls);
        Assert.Null(root.FindChild("a"));
    }

    /// <summary>
    /// Overrides FixedUpdate alone, so it adds to the fixed count of its subtree and leaves the
    /// update counts at zero. The totals expected from Recount depend on that.
    /// </summary>
    private sealed class FixedOnly : Component
    {
        public string Id = "";
        public override void FixedUpdate() => Probe.Calls.Add(Id + ":fixed");
    }

    /// <summary>
    /// Counts the subtree afresh from the components and children and compares the result with the
    /// counters kept on the object. The recursion asserts at every level and reaches children
    /// first, so a wrong counter fails at the deepest object that has it.
    /// </summary>
    private static (int Fixed, int Update, int Late, int Bodies) Recount(GameObject go)
    {
        int f = 0, u = 0, l = 0, b = 0;
        foreach (var c in go.Components)
        {
            if (c.Traits.HasFixedUpdate) f++;
            if (c.Traits.HasUpdate) u++;
            if (c.Traits.HasLateUpdate) l++;
            if (c.Traits.IsBody) b++;
        }
        foreach (var child in go.Children)
        {
            var r = Recount(child);
            f += r.Fixed; u += r.Update; l += r.Late; b += r.Bodies;
        }
        Assert.Equal((f, u, l, b), (go.SubtreeFixedUpdates, go.SubtreeUpdates, go.SubtreeLateUpdates, go.SubtreeBodies));
        return (f, u, l, b);
    }

    /// <summary>
    /// The step's walks pass over subtrees without components to call; components added under such a subtree, moved
    /// into one or out of one, and destroyed with their objects are called or left exactly as a full walk would.
    /// </summary>
    [Fact]
    public void WalksPassOverEmptySubtreesAndFollowEveryChangeOfTheTree()
    {
        Probe.Calls.Clear();
        var root = new GameObject("root");
        var empty = new GameObject("empty", root);
        var deep = new GameObject("deep", new GameObject("mid", empty));
        var busy = new GameObject("busy", root);
        var mover = new GameObject("mover", busy);
        mover.AddComponent(new FixedOnly { Id = "m" });
        // Added after the mover's component, yet "b" is expected first, because a parent is called
        // before its child whatever the order of adding.
        busy.AddComponent(new FixedOnly { Id = "b" });
        // A rigid body counts as a body but brings no fixed update, so this subtree shows up in
        // one counter and not in the call lists.
        new GameObject("plain", root).AddComponent<Quaxo.Engine.Physics.Rigidbody>();

        // Clears the list before stepping, so the result holds the calls of this step alone. The
        // counters are checked after every step as well.
        string Step()
        {
            Probe.Calls.Clear();
            Runtime.Step();
            Recount(root);
            return string.Join(",", Probe.Calls);
        }

        Assert.Equal("b:fixed,m:fixed", Step());
        // This component lands three levels down in a subtree that had nothing to call. If the
        // counters above it were not raised, the walk would pass over it.
        deep.AddComponent(new FixedOnly { Id = "d" });
        Assert.Equal("d:fixed,b:fixed,m:fixed", Step());
        mover.SetParent(deep);
        Assert.Equal("d:fixed,m:fixed,b:fixed", Step());
        // Moves "mid", with deep and mover below it, under busy. The calls now follow busy, deep,
        // mover, and the branch under "empty" has nothing left to call.
        deep.Transform.Parent!.GameObject.SetParent(busy);
        Assert.Equal("b:fixed,d:fixed,m:fixed", Step());
        GameObject.Destroy(deep.GetComponent<FixedOnly>()!);
        // The destroyed component still runs in this step, since destruction takes effect after
        // the fixed updates. It is missing from the next step on.
        Assert.Equal("b:fixed,d:fixed,m:fixed", Step());
        Assert.Equal("b:fixed,m:fixed", Step());
        GameObject.Destroy(deep);
        // The result is dropped: deep is removed during this step, and mover, its child, goes with
        // it after one last call.
        Step();
        Assert.Equal("b:fixed", Step());
        // What remains is the one fixed update on busy and the one rigid body on plain.
        Assert.Equal((1, 0, 0, 1), Recount(root));
    }

    /// <summary>
    /// A pooled object taken and returned again and again between steps (as the shot tester's proxies are, at every
    /// prediction) waits once in the start queue: the queue neither grows with each take nor starts it twice.
    /// </summary>
    [Fact]
    public void AnObjectEnabledAgainAndAgainBeforeAStepIsQueuedToStartOnce()
    {
        Probe.Calls.Clear();
        var go = new GameObject("pooled");
        // StartCounter and FixedOnly do nothing when enabled. Probe would build a string on each
        // enable and so spoil the allocation count below.
        var starts = go.AddComponent(new StartCounter());
        go.AddComponent(new FixedOnly { Id = "p" });
        // Warms up first, so that one-time costs such as compiling the methods fall outside the
        // measured loop.
        for (int i = 0; i < 100; i++) { go.SetActive(false); go.SetActive(true); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) { go.SetActive(false); go.SetActive(true); }
        // No step runs during the 10,000 rounds, so a queue that took a new entry each time would
        // have to grow and would show up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Runtime.Step();
        Runtime.Step();
        go.SetActive(false);
        go.SetActive(true);
        Runtime.Step();
        // One start in all, even though the object was switched off and on again after it had
        // started.
        Assert.Equal(1, starts.Starts);
        Assert.Equal(new[] { "p:fixed", "p:fixed", "p:fixed" }, Probe.Calls);
    }

    private sealed class StartCounter : Component
    {
        public int Starts;
        public override void Start() => Starts++;
    }

    [Fact]
    public void EveryComponentOfADestroyedObjectIsToldOnce()
    {
        Probe.Calls.Clear();
        var go = new GameObject("many");
        for (int i = 0; i < 4; i++) go.AddComponent(new Probe { Id = "p" + i });
        // Lets the probes start before the log is cleared. The step after Destroy is the one that
        // carries the removal out.
        Runtime.Step();
        Probe.Calls.Clear();
        GameObject.Destroy(go);
        Runtime.Step();
        // Four components, four calls: a loop that lost its place while components were being
        // removed would show up as a different count.
        Assert.Equal(4, Probe.Calls.Count(c => c.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.Equal(4, Probe.Calls.Count(c => c.EndsWith(":disable", StringComparison.Ordinal)));
    }

    [Fact]
    public void HierarchyQueriesAndSiblingOrder()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root);
        var b = new GameObject("b", root);
        var c = new GameObject("c", b);
        var p = c.AddComponent<Probe>();
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        // The path is relative to the object it is asked of, with a slash between levels.
        Assert.Same(c, root.FindChild("b/c"));
        Assert.True(c.IsChildOf(root));
        b.SiblingIndex = 0;
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(x => x.Name));
        // Switching b off hides c from searches and makes it inactive in the hierarchy, but c's
        // own flag stays true.
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Same(a, GameObject.Find("a"));
    }

    [Fact]
    public void WorldTransformsFollowTheParentChain()
    {
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new GameObject("child", root);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        // A quarter turn about +Y takes +Z to +X.
        AssertNear(new Vector3(15, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        // Writing the world position solves for the local one: (10, 2, 0) less the parent's (10,
        // 0, 0) leaves (0, 2, 0), which a turn about Y does not alter.
        child.Transform.Position = new Vector3(10, 2, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        // The angles are in degrees. The yaw has to come back as 200 and not as the equal turn of
        // -160.
        var e = MathUtil.ToEuler(MathUtil.Euler(30, 200, 10));
        AssertNear(new Vector3(30, 200, 10), e, 1e-3f);
    }

    /// <summary>
    /// World values kept by a transform follow every later change of a parent, whichever of them was read in
    /// between: the same as a chain built afresh from the same local values, bit for bit.
    /// </summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("inverse")]
    [InlineData("none")]
    public void KeptWorldValuesFollowEveryChangeOfAParent(string read)
    {
        GameObject[] Chain()
        {
            var a = new GameObject("a");
            var b = new GameObject("b", a);
            var c = new GameObject("c", b);
            a.Transform.LocalPosition = new Vector3(1, 2, 3);
            b.Transform.LocalRotation = MathUtil.Euler(10, 20, 30);
            c.Transform.LocalPosition = new Vector3(0, 0, 4);
            c.Transform.LocalScale = new Vector3(2, 2, 2);
            return new[] { a, b, c };
        }
        // Reads one kind of world value, so that only this kind is asked for before a change. With
        // "none" nothing is read here.
        void Read(Transform t)
        {
            if (read == "position") _ = t.Position;
            else if (read == "rotation") _ = t.Rotation;
            else if (read == "inverse") _ = t.WorldToLocal;
        }

        var kept = Chain();
        // An index names an object, not its depth: c[2] is the same object while it moves from b
        // to a and back. The order matters, as each change builds on the state left by the ones
        // before.
        var changes = new Action<GameObject[]>[]
        {
            c => c[0].Transform.LocalPosition = new Vector3(-5, 1, 0),
            c => c[0].Transform.LocalRotation = MathUtil.Euler(45, 0, 0),
            c => c[1].Transform.LocalRotation = MathUtil.Euler(0, 90, 0),
            c => c[2].SetParent(c[0], false),
            c => c[2].SetParent(c[1], true),
            c => c[1].Transform.LocalScale = new Vector3(1, 3, 1),
            c => c[0].Transform.LocalPosition = new Vector3(7, 0, 2),
        };
        foreach (var change in changes)
        {
            // Reading just before the change gives the transform a chance to keep a value that the
            // change then makes out of date.
            Read(kept[2].Transform);
            Read(kept[1].Transform);
            change(kept);
        }
        // The same changes in the same order, but with no reads in between, give the values to
        // compare with.
        var fresh = Chain();
        foreach (var change in changes) change(fresh);
        foreach (var (k, f) in kept.Zip(fresh))
        {
            // Exact equality, with no tolerance: keeping a value may not alter even the last bit
            // of the result.
            Assert.Equal(f.Transform.LocalToWorld, k.Transform.LocalToWorld);
            Assert.Equal(f.Transform.Rotation, k.Transform.Rotation);
            Assert.Equal(f.Transform.WorldToLocal, k.Transform.WorldToLocal);
        }
    }

    [Fact]
    public void SceneLoadKeepsOnlyPersistentRootsAndResetsLevelTime()
    {
        var keep = new GameObject("keep");
        SceneManager.DontDestroyOnLoad(keep);
        var child = new GameObject("child", keep);
        var gone = new GameObject("gone");
        // Ten steps bring the level time to 0.2 s, so the zero checked after the load is a real
        // reset.
        Runtime.Steps(10);
        Runtime.Scenes.LoadSceneNow(1);
        Assert.False(keep.IsDestroyed);
        // The child was not marked itself. It survives because its root was.
        Assert.False(child.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Equal(0, Runtime.Clock.TimeSinceLevelLoad, 9);
        Runtime.Steps(5);
        // Five steps of 0.02 s.
        Assert.Equal(0.1, Runtime.Clock.TimeSinceLevelLoad, 6);
    }

    [Fact]
    public void PoolsReuseReturnedObjectsAndReEnableThem()
    {
        int made = 0;
        // The callback fits out a newly made object and counts it. The count stays at 1 because
        // the second Take hands back the returned object.
        Runtime.Pools.Register("Shell", go => { made++; go.AddComponent<Probe>(); });
        var first = Runtime.Pools.Take("Shell")!;
        Runtime.Pools.Return(first);
        Assert.False(first.ActiveSelf);
        var again = Runtime.Pools.Take("Shell")!;
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(1, made);
        Assert.Null(Runtime.Pools.Take("Nope"));
    }

    [Fact]
    public void RoutinesResumeOncePerFrameAndWaitForGameSeconds()
    {
        var go = new GameObject("r");
        var p = go.AddComponent<Probe>();
        var marks = new List<long>();
        IEnumerator<object?> Body()
        {
            marks.Add(Runtime.Clock.FixedStepCount);
            yield return null;
            marks.Add(Runtime.Clock.FixedStepCount);
            yield return new WaitForSeconds(0.1f);
            marks.Add(Runtime.Clock.FixedStepCount);
        }
        p.StartCoroutine(Body());
        Runtime.Steps(10);
        // The routine runs to its first yield as soon as it is started, at step count 0. It
        // resumes in step 1, and 0.1 s later, which is five steps of 0.02 s, in step 6.
        Assert.Equal(new long[] { 0, 1, 6 }, marks);
    }

    /// <summary>
    /// A NaN in either vector makes the comparison false, so it fails the check too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }
}

public class AtomicFileTests : TestBase
{
    [Fact]
    public void TempFilesOfDeadProcessesAreCleanedAndTheFileIsReplacedWhole()
    {
        var path = Path.Combine(DataDir, "store.json");
        Quaxo.Engine.Storage.AtomicFile.WriteAllText(path, "old");
        // The name is the target's own file name between a leading dot and a .tmp ending.
        // CleanStaleTemps is given the target's path and has to find such neighbours from it.
        var stale = Path.Combine(DataDir, ".store.json.999999.1.tmp");
        File.WriteAllText(stale, "half");
        Quaxo.Engine.Storage.AtomicFile.CleanStaleTemps(path);
        Assert.False(File.Exists(stale));
        Quaxo.Engine.Storage.AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // Only store.json is left, so the writes leave no temporary file behind either.
        Assert.Single(Directory.GetFiles(DataDir));
    }
    [Fact]
    public void WorldValuesFollowEveryRealChangeOfALocalValueAndOnlyThose()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The parent's scale stretches the child's offset: 1 * 2 = 2 along X.
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.Position);

        // The same values again change nothing; a parent's new scale reaches the child's cached ones.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(new Vector3(3, 1, 1), child.Transform.LossyScale);
        Assert.Equal(new Vector3(3, 0, 0), child.Transform.Position);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Half a turn about Y takes X = 3 to -3. A tolerance is needed because the sine and cosine
        // of a rounded pi are not exact.
        Assert.Equal(-3f, child.Transform.Position.X, 4);

        // Minus zero equals zero but is another value: it is kept, as any write is.
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalPosition = new Vector3(-0f, 0f, 0f);
        // Comparing with == cannot tell the two zeros apart, so the sign bit is tested instead. A
        // setter that skipped equal values by == would fail here.
        Assert.True(float.IsNegative(child.Transform.LocalPosition.X));
        child.Transform.LocalRotation = new Quaternion(-0f, 0f, 0f, 1f);
        Assert.True(float.IsNegative(child.Transform.LocalRotation.X));
    }
}
