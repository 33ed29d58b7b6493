/*
 * Checks the animator through a small soldier graph: its parameters, its states and the
 * transitions between them. Make builds a fresh avatar with that graph in the test's own world.
 * Tests then set parameters or play states, and move time on with a HeadlessRunner stepping that
 * world or with a direct Advance. Expected times are the step length times the number of steps,
 * set against the state lengths given in Soldier, so changing either one changes the numbers
 * asserted.
 */
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A soldier-like graph: what the avatar and the bots feed, in a fixed order.</summary>
    private static AnimationGraph Soldier()
    {
        // Declaration order gives the indices the tests use as bare numbers: is_ground is 0,
        // speedY 4, rot 5, switch 6 and jump 7. A parameter inserted in between shifts the ones
        // after it and breaks those tests.
        var g = new AnimationGraph()
            .Bool("is_ground", true)
            .Bool("is_c")
            .Bool("iswalk")
            .Float("speedX")
            .Float("speedY")
            .Float("rot")
            .Int("switch")
            .Signal("jump")
            .State("Idle", 1f)
            .State("Run", 0.8f)
            .State("hit", 0.4f, loop: false)
            .State("Reload", 2f, loop: false)
            .State("Jump", 0.5f, loop: false)
            .State("Death", 1.5f, loop: false);
        g.Transition("Idle", "Run").When("speedY", ConditionMode.Above, 0.1f);
        g.Transition("Run", "Idle").When("speedY", ConditionMode.Below, 0.1f);
        // An exit time counts in passes of the state, not in seconds: After(1f) on the 0.4 s hit
        // state means 0.4 s.
        g.Transition("hit", "Idle").After(1f);
        g.FromAny("Jump").When("jump");
        g.Transition("Jump", "Idle").After(1f).When("is_ground");
        return g;
    }

    /// <summary>
    /// Each call builds its own graph on its own object, so two animators made here share a
    /// parameter layout but no values.
    /// </summary>
    private Animator Make()
    {
        var a = _world.CreateObject("avatar").AddComponent<Animator>();
        a.Graph = Soldier();
        return a;
    }

    [Fact]
    public void Parameters_keep_their_declared_index_type_and_default()
    {
        var a = Make();
        Assert.Equal(8, a.ParameterCount);
        string[] names = ["is_ground", "is_c", "iswalk", "speedX", "speedY", "rot", "switch", "jump"];
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], a.ParameterName(i));
            Assert.Equal(i, a.ParameterIndex(names[i]));
        }

        Assert.Equal(AnimatorParameterKind.Bool, a.ParameterKind(0));
        Assert.Equal(AnimatorParameterKind.Float, a.ParameterKind(5));
        Assert.Equal(AnimatorParameterKind.Int, a.ParameterKind(6));
        Assert.Equal(AnimatorParameterKind.Signal, a.ParameterKind(7));
        Assert.True(a.GetBool("is_ground"));
        Assert.False(a.GetBool("is_c"));
    }

    [Fact]
    public void Values_read_back_by_name_and_by_index_and_unknown_names_are_ignored()
    {
        var a = Make();
        a.SetBool("is_c", true);
        a.SetFloat("rot", -12.5f);
        a.SetInt("switch", 2);
        // A write to an undeclared name is dropped without an exception. Reading that name, or an
        // index past the end such as 99, gives the type's zero value.
        a.SetFloat("no such thing", 3f);
        Assert.True(a.GetBool(1));
        Assert.Equal(-12.5f, a.GetFloat(5));
        Assert.Equal(2, a.GetInt(6));
        Assert.Equal(0f, a.GetFloat("no such thing"));
        Assert.False(a.GetBool(99));
        a.SetInt(6, 7);
        Assert.Equal(7, a.GetInt("switch"));
    }

    [Fact]
    public void Changed_parameters_are_marked_so_chosen_ones_can_be_copied_by_index()
    {
        var owner = Make();
        var copy = Make();
        // Marks are cleared first so that the mask below shows only the three writes that follow.
        owner.ClearChanged();
        owner.SetFloat("speedY", 0.8f);
        owner.SetBool("is_ground", true); // unchanged: no mark
        owner.SetInt("switch", 1);
        // speedY is parameter 4 and switch is 6, so the mask is 16 + 64 = 80. Bit 0 stays clear
        // because is_ground was already true.
        Assert.Equal((1u << 4) | (1u << 6), owner.ChangedMask);

        // What the network layer does with parameters 0 to 6.
        for (var i = 0; i <= 6; i++)
        {
            // Copying by index works only because both animators declare the same parameters in
            // the same order.
            if ((owner.ChangedMask & (1u << i)) != 0)
                copy.SetValue(i, owner.GetValue(i));
        }

        owner.ClearChanged();
        Assert.Equal(0u, owner.ChangedMask);
        Assert.Equal(0.8f, copy.GetFloat("speedY"));
        Assert.Equal(1, copy.GetInt("switch"));
    }

    [Fact]
    public void Play_starts_a_state_from_its_beginning_and_stop_freezes_it()
    {
        var a = Make();
        Assert.Equal("Idle", a.CurrentStateName);
        var runner = new HeadlessRunner(0.1f, _world);
        a.Play("Reload");
        // Five steps of 0.1 s make 0.5 s, a quarter of the 2 s Reload.
        runner.Step(5);
        Assert.Equal("Reload", a.CurrentStateName);
        Assert.Equal(0.25f, a.Progress, 3);
        Assert.Equal(0.5f, a.StateTime, 3);

        // Playing the state that is already current starts it over instead of being ignored.
        a.Play("Reload");
        Assert.Equal(0f, a.StateTime);

        a.Play("Death");
        runner.Step(3);
        a.Stop();
        // The time is taken after Stop, so ten further steps must leave it exactly equal, with no
        // tolerance.
        var frozen = a.StateTime;
        runner.Step(10);
        Assert.False(a.IsPlaying);
        Assert.Equal(frozen, a.StateTime);
        Assert.True(a.IsInState("Death"));

        a.Play("nothing by that name");
        Assert.True(a.IsInState("Death"));
        a.Play("Death");
        // Three seconds pass, twice the length of Death. Play also has to undo the earlier Stop,
        // or progress would stay at 0.
        runner.Step(30);
        Assert.Equal(1f, a.Progress, 3); // a non-looping state holds its end
    }

    [Fact]
    public void Transitions_follow_conditions_exit_times_and_triggers()
    {
        var a = Make();
        var runner = new HeadlessRunner(0.05f, _world);
        a.SetFloat("speedY", 1f);
        runner.Step();
        Assert.Equal("Run", a.CurrentStateName);
        a.SetFloat("speedY", 0f);
        runner.Step();
        Assert.Equal("Idle", a.CurrentStateName);

        // A non-looping state with an exit time returns when it has played through.
        a.Play("hit");
        // Seven steps of 0.05 s make 0.35 s, short of the 0.4 s that hit lasts; two more make 0.45
        // s and let the exit through. speedY is 0 by now, so Idle does not go straight on to Run.
        runner.Step(7);
        Assert.Equal("hit", a.CurrentStateName);
        runner.Step(2);
        Assert.Equal("Idle", a.CurrentStateName);

        // A trigger from any state is used up by the transition it fires.
        a.SetSignal("jump");
        runner.Step();
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.False(a.GetBool("jump"));
        a.SetBool("is_ground", false);
        // One second is twice the length of Jump, so the exit time has long passed and only the
        // failed is_ground condition holds the state. Both parts of a transition must be met.
        runner.Step(20);
        Assert.Equal("Jump", a.CurrentStateName);
        a.SetBool("is_ground", true);
        runner.Step();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void The_network_layer_reads_and_writes_parameters_through_its_interface()
    {
        var a = Make();
        IReplicatedParameters p = a;
        Assert.Same(a, a.Object.GetComponentInChildren<IReplicatedParameters>());
        Assert.Equal(8, p.ParameterCount);
        Assert.Equal(ReplicatedParameterKind.Bool, p.GetParameterKind(0));
        Assert.Equal(ReplicatedParameterKind.Float, p.GetParameterKind(3));
        Assert.Equal(ReplicatedParameterKind.Int, p.GetParameterKind(6));
        Assert.Equal(ReplicatedParameterKind.Trigger, p.GetParameterKind(7));
        // Index 8 lies one past the last parameter: it is answered with Trigger and does not
        // throw.
        Assert.Equal(ReplicatedParameterKind.Trigger, p.GetParameterKind(8));

        // Integers survive whole, however large.
        p.SetInt(6, int.MaxValue - 1);
        Assert.Equal(int.MaxValue - 1, a.GetInt("switch"));
        p.SetBool(2, true);
        p.SetFloat(5, 0.1f);
        Assert.True(a.GetBool("iswalk"));
        Assert.Equal(0.1f, a.GetFloat("rot"));
    }

    [Fact]
    public void A_loop_counts_its_passes()
    {
        var a = Make();
        a.Advance(2.5f);
        Assert.Equal("Idle", a.CurrentStateName);
        // Progress of a looping state does not wrap: 2.5 s in the one-second Idle reads 2.5, two
        // whole passes and a half.
        Assert.Equal(2.5f, a.Progress, 3);
        // The target of a transition must already be declared as a state; "b" is not, so building
        // the graph fails at once.
        Assert.Throws<ArgumentException>(() => new AnimationGraph().State("a", 1).Transition("a", "b"));
    }
}
