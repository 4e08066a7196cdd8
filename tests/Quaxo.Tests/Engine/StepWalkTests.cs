using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Engine;

/// <summary>
/// The step's walks call, and the physics step moves, exactly what walking the tree at that moment would: also when
/// a call in the middle of a walk changes the tree, and a tree walk's loops would then go on over the changed lists.
/// </summary>
public class StepWalkTests : TestBase
{
    private static readonly List<string> Calls = new();

    private abstract class Walker : Component
    {
        public string Id = "";
        public Action? Once;

        protected void Act()
        {
            Calls.Add(Id);
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    private sealed class FixedWalker : Walker
    {
        public override void FixedUpdate() => Act();
    }

    private sealed class UpdateWalker : Walker
    {
        public override void Update() => Act();
    }

    private sealed class LateWalker : Walker
    {
        public override void LateUpdate() => Act();
    }

    private static Walker Add(GameObject go, string moment, string id)
    {
        Walker w = moment switch { "fixed" => new FixedWalker(), "update" => new UpdateWalker(), _ => new LateWalker() };
        w.Id = id;
        return go.AddComponent(w);
    }

    public static TheoryData<string, string, string> Changes()
    {
        // What the first call (x) does, and the calls of that step: r holds q (a disabled walker), x, y, z; s
        // holds s1 and an inactive w.
        var cases = new (string Change, string Calls)[]
        {
            ("nothing", "x,y,z,s1"),
            // The loop over r's children goes on at x's place + 1, now z; x is met again under s.
            ("x moves under s", "x,z,s1,x"),
            ("q moves under s", "x,z,s1"),
            ("q is destroyed at once", "x,z,s1"),
            ("an empty object joins s last", "x,y,z,s1"),
            ("an empty object joins r first", "x,x,y,z,s1"),
            ("an empty object joins r before y", "x,y,z,s1"),
            ("y is deactivated", "x,z,s1"),
            ("w is activated", "x,y,z,s1,w"),
            ("x moves under the inactive w", "x,z,s1"),
            ("x moves under w, which is activated", "x,z,s1,w,x"),
            ("x is deactivated and moves after z", "x,z,s1"),
            // x's children are read after its own components.
            ("y moves under x", "x,y,z,s1"),
            ("s moves before r", "x,y,z,x,y,z"),
            ("x gets another walker", "x,y,z,s1"),
            ("z gets another walker", "x,y,z,s1"),
            ("an object with a walker joins r last", "x,y,z,s1"),
        };
        var data = new TheoryData<string, string, string>();
        foreach (var moment in new[] { "fixed", "update", "late" })
            foreach (var (change, calls) in cases) data.Add(moment, change, calls);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACallThatChangesTheTreeLeavesTheRestOfTheWalkAsTheTreeWalkGoesOn(string moment, string change, string expected)
    {
        var r = new GameObject("r");
        var s = new GameObject("s");
        var q = new GameObject("q", r);
        var x = new GameObject("x", r);
        var y = new GameObject("y", r);
        var z = new GameObject("z", r);
        var s1 = new GameObject("s1", s);
        var w = new GameObject("w", s);
        var first = Add(x, moment, "x");
        Add(y, moment, "y");
        Add(z, moment, "z");
        Add(s1, moment, "s1");
        Add(w, moment, "w");
        Runtime.Step();
        w.SetActive(false);
        // A disabled walker changes the tree's walk, which is then made again with w inactive.
        Add(q, moment, "q").Enabled = false;
        Runtime.Step();
        Calls.Clear();
        Runtime.Step();
        Assert.Equal("x,y,z,s1", string.Join(",", Calls));

        first.Once = change switch
        {
            "nothing" => () => { }
            ,
            "x moves under s" => () => x.SetParent(s),
            "q moves under s" => () => q.SetParent(s),
            "q is destroyed at once" => () => q.DestroyNow(),
            "an empty object joins s last" => () => _ = new GameObject("late", s),
            "an empty object joins r first" => () => new GameObject("early", r).SetAsFirstSibling(),
            "an empty object joins r before y" => () => new GameObject("between", r).SiblingIndex = 2,
            "y is deactivated" => () => y.SetActive(false),
            "w is activated" => () => w.SetActive(true),
            "x moves under the inactive w" => () => x.SetParent(w),
            "x moves under w, which is activated" => () => { x.SetParent(w); w.SetActive(true); }
            ,
            "x is deactivated and moves after z" => () => { x.SetActive(false); x.SetParent(r); x.SetParent(s); x.SetParent(r); }
            ,
            "y moves under x" => () => y.SetParent(x),
            "s moves before r" => () => s.SetAsFirstSibling(),
            "x gets another walker" => () => Add(x, moment, "x2"),
            "z gets another walker" => () => Add(z, moment, "z2"),
            "an object with a walker joins r last" => () => Add(new GameObject("n", r), moment, "n"),
            _ => throw new ArgumentException(change),
        };
        Calls.Clear();
        Runtime.Step();
        Assert.Equal(expected, string.Join(",", Calls));

        // The next step walks the changed tree from its start, as the tree walk would.
        var walk = new List<string>();
        TreeWalk(Runtime.Scenes.Roots, moment, walk);
        Calls.Clear();
        Runtime.Step();
        Assert.Equal(string.Join(",", walk), string.Join(",", Calls));
    }

    // What a walk of the tree at this moment calls, when the calls change nothing (a step starts what is new first).
    private static void TreeWalk(IReadOnlyList<GameObject> list, string moment, List<string> into)
    {
        foreach (var go in list)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Walker wk && wk.IsActiveAndEnabled && WalksIn(wk, moment)) into.Add(wk.Id);
            TreeWalk(go.Children, moment, into);
        }
    }

    private static bool WalksIn(Walker w, string moment) => moment switch
    {
        "fixed" => w is FixedWalker,
        "update" => w is UpdateWalker,
        _ => w is LateWalker,
    };

    /// <summary>
    /// Between physics steps bodies come, go, move and change state; each step moves exactly the enabled bodies
    /// on active objects, whatever the step before moved.
    /// </summary>
    [Fact]
    public void ThePhysicsStepMovesTheBodiesOfTheTreeAsItIsNow()
    {
        var holder = new GameObject("holder");
        var park = new GameObject("park");
        park.SetActive(false);
        Rigidbody NewBody(string name, GameObject? parent)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
            return go.AddComponent<Rigidbody>();
        }
        var a = NewBody("a", holder);
        var b = NewBody("b", null);

        string Moved()
        {
            var before = new Dictionary<Rigidbody, float>();
            var all = new List<Rigidbody>();
            foreach (var root in Runtime.Scenes.Roots) root.GetComponentsInChildren(true, all);
            foreach (var body in all) before[body] = body.Transform.Position.Y;
            Physics.Step(0.02f);
            return string.Join(",", all.Where(body => body.Transform.Position.Y != before[body]).Select(body => body.Name).OrderBy(n => n, StringComparer.Ordinal));
        }

        Assert.Equal("a,b", Moved());
        a.GameObject.SetParent(park);
        Assert.Equal("b", Moved());
        var c = NewBody("c", holder);
        Assert.Equal("b,c", Moved());
        park.SetActive(true);
        Assert.Equal("a,b,c", Moved());
        b.Enabled = false;
        Assert.Equal("a,c", Moved());
        b.Enabled = true;
        c.GameObject.DestroyComponentNow(c);
        Assert.Equal("a,b", Moved());
        holder.AddComponent<Rigidbody>().UseGravity = true;
        b.GameObject.SetParent(holder);
        holder.SetActive(false);
        Assert.Equal("a", Moved());
        holder.SetActive(true);
        Assert.Equal("a,b,holder", Moved());
    }
}
