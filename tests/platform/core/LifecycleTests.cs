/*
 * Checks when behaviours receive their lifecycle calls and how objects are found, cloned, hidden
 * and destroyed. A Recorder writes down each call by name, and tests compare that list after
 * stepping the world by chosen times. A Probe runs a callback from inside OnCreate, to look at the
 * object tree at that very moment. Lists are often cleared between steps, so each comparison
 * covers only the stretch just run.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFrame() => Calls.Add("frame");

        protected internal override void OnPhysicsStep() => Calls.Add("physics");

        protected internal override void OnLateFrame() => Calls.Add("late");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Calls_come_in_lifecycle_order()
    {
        using var world = new World();
        var obj = world.CreateObject("thing");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);

        // A step of 0.02 s owes exactly one physics step, which comes before the frame calls.
        // OnStart waits for this step, while create and enable already ran inside AddComponent.
        world.Step(0.02f);
        Assert.Equal(["create", "enable", "start", "physics", "frame", "late"], r.Calls);

        r.Calls.Clear();
        world.Step(0.05f); // owes two physics steps, carries 0.01 s over
        Assert.Equal(["physics", "physics", "frame", "late"], r.Calls);

        r.Calls.Clear();
        // The step taken while disabled adds nothing to the list. Destroying an enabled behaviour
        // disables it first, hence the second "disable" before "destroy".
        r.Enabled = false;
        world.Step(0.02f);
        r.Enabled = true;
        world.Destroy(obj);
        world.Step(0.02f);
        Assert.Equal(["disable", "enable", "disable", "destroy"], r.Calls);
    }

    [Fact]
    public void Template_tree_is_whole_before_any_creation_call()
    {
        using var world = new World();
        Recorder? childSeenAtCreate = null;
        var template = new Template("Soldier", root =>
        {
            // The probe joins the root before the gun exists, and its callback is set only after
            // AddComponent returns. If OnCreate ran straight away, as it does outside a template,
            // the callback would be missed and childSeenAtCreate would stay null.
            root.AddComponent<Probe>().OnCreated = p => childSeenAtCreate = p.Object.GetComponentInChildren<Recorder>();
            world.CreateObject("Gun", root).AddComponent<Recorder>();
        });

        var a = world.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = world.Clone(template, Vector3.Zero, Quaternion.Identity);

        Assert.Equal("Soldier(Clone)", a.Name);
        Assert.Equal("Soldier(Clone)", b.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.NotNull(childSeenAtCreate);
    }

    private sealed class Probe : Behaviour
    {
        public Action<Probe>? OnCreated;

        protected internal override void OnCreate() => OnCreated?.Invoke(this);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_are_not_found()
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        // The parent is hidden before the child is made, so even OnCreate is held back. Had it
        // been shown at that point, create and enable would already be in the list.
        parent.SetShown(false);
        var child = world.CreateObject("child", parent);
        child.Tag = "bot";
        var r = child.AddComponent<Recorder>();
        world.Step(0.02f);
        Assert.Empty(r.Calls);
        Assert.Null(world.Find("child"));
        Assert.Null(world.FindTagged("bot"));

        parent.SetShown(true);
        world.Step(0.02f);
        // The whole sequence arrives late but in the usual order, although only the parent was
        // shown: a child's activity depends on its ancestors.
        Assert.Equal(["create", "enable", "start", "physics", "frame", "late"], r.Calls);
        Assert.Same(child, world.Find("child"));
        Assert.Same(child, world.FindTagged("bot"));
    }

    [Fact]
    public void Delayed_destroy_happens_after_scaled_seconds()
    {
        using var world = new World();
        var flash = world.CreateObject("flash");
        world.Destroy(flash, 0.1f);
        var runner = new HeadlessRunner(0.02f, world);
        // Four steps make 0.08 s, short of the 0.1 s delay; the fifth reaches it.
        runner.Step(4);
        Assert.False(flash.IsDestroyed);
        runner.Step(1);
        Assert.True(flash.IsDestroyed);
        Assert.DoesNotContain(flash, world.Objects);
    }

    [Fact]
    public void Components_are_found_on_children_and_parents()
    {
        using var world = new World();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root);
        var leaf = world.CreateObject("leaf", mid);
        var r = root.AddComponent<Recorder>();
        var p = leaf.AddComponent<Probe>();

        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        // Hiding mid also hides leaf from the plain search, though leaf itself was not touched.
        // Only includeHidden reaches it.
        mid.SetShown(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeHidden: true));
        // The path is relative to root and leaves out its name. It resolves even though mid is
        // still hidden.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restarted_behaviour_starts_again_at_the_next_frame_it_is_active(bool activeWhenRestarted)
    {
        using var world = new World();
        var obj = world.CreateObject("thing");
        var r = obj.AddComponent<Recorder>();
        world.Step(0.02f);
        // Hiding and showing again does not bring back OnStart by itself; that takes the Restart
        // below.
        obj.SetShown(false);
        if (activeWhenRestarted)
            obj.SetShown(true);
        r.Restart();
        r.Calls.Clear();
        world.Step(0.02f);
        if (!activeWhenRestarted)
        {
            // A restart asked for while hidden is kept, not lost: no start comes now, but it does
            // in the first step after showing.
            Assert.DoesNotContain("start", r.Calls);
            obj.SetShown(true);
            // Showing the object records "enable"; clearing it lets the check below demand "start"
            // as the very first call.
            r.Calls.Clear();
            world.Step(0.02f);
        }

        Assert.Equal("start", r.Calls[0]);
        r.Calls.Clear();
        world.Step(0.02f);
        // One restart gives one start, so a further step must not repeat it.
        Assert.DoesNotContain("start", r.Calls);
    }
}
