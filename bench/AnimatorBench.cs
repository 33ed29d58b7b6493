/*
 * Measures one animator driven directly, without stepping its world. Setup builds a three-state
 * graph and gives it to an animator; each measured call writes the parameters, advances a sixtieth
 * of a second and returns the state name. The frame counter carries over between calls and varies
 * the inputs, so that transitions keep firing.
 */
using BenchmarkDotNet.Attributes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>One frame of an avatar's animator: six parameters written by name, then a step.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private World _world = null!;
    private Animator _animator = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var graph = new AnimationGraph()
            .Bool("is_ground").Bool("is_c").Bool("iswalk").Float("speedX").Float("speedY").Float("rot")
            .State("Idle", 1f).State("Run", 0.8f).State("Crouch", 1f);
        graph.Transition("Idle", "Run").When("speedY", ConditionMode.Above, 0.1f);
        graph.Transition("Run", "Idle").When("speedY", ConditionMode.Below, 0.1f);
        graph.FromAny("Crouch").When("is_c");
        graph.Transition("Crouch", "Idle").When("is_c", ConditionMode.IsClear);
        _animator = _world.CreateObject("avatar").AddComponent<Animator>();
        _animator.Graph = graph;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public string Frame()
    {
        var f = ++_frame;
        _animator.SetBool("is_ground", true);
        // True for 10 frames in 50, while speedY below is 1 for 15 frames in 30, on either side of
        // the graph's 0.1 threshold; together they repeat every 150 frames.
        _animator.SetBool("is_c", f % 50 < 10);
        _animator.SetBool("iswalk", false);
        _animator.SetFloat("speedX", 0.2f);
        _animator.SetFloat("speedY", f % 30 < 15 ? 1f : 0f);
        _animator.SetFloat("rot", f % 60);
        _animator.Advance(1f / 60f);
        return _animator.CurrentStateName;
    }
}
