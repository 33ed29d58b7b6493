/*
 * Clones the first agent template into a bare world, drives its animator by hand and reads the
 * pose back from the transforms of named model parts. Each test sets parameters or plays a state,
 * steps enough frames for the pose to settle or to catch its peak, then checks a pitch or a
 * height. xUnit builds a new instance for each case, so world and figure are never shared between
 * tests.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>The figure of an agent as a remote copy sees it: posed from the animator alone.</summary>
public sealed class AvatarPoseTests : IDisposable
{
    private const float Frame = HeadlessRunner.Frame;
    private readonly World _world = new();
    private readonly SceneObject _avatar;
    private readonly Animator _anim;

    public AvatarPoseTests()
    {
        GameLayers.Define(_world);
        _avatar = _world.Clone(AvatarTemplates.Agents()[0], Vector3.Zero, Quaternion.Identity);
        _anim = _avatar.GetComponent<Animator>()!;
        // Each test starts from a figure that has already been through two frames.
        Step(2);
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(Frame);
    }

    private Transform Part(string path) => _avatar.Transform.Find(path)!;

    /// <summary>
    /// Signed pitch, so that a backward lean reads as a small negative angle: 350 degrees becomes
    /// -10. The sign and minimum checks below depend on it.
    /// </summary>
    private static float Pitch(Transform t) => Angles.Wrap180(t.LocalAngles.X);

    [Fact]
    public void The_replicated_parameters_are_the_first_seven_of_the_graph()
    {
        string[] names = ["is_ground", "is_c", "iswalk", "speedX", "speedY", "rot", "isswitch"];
        // The position in the array is the expected index, so reordering the graph's parameters
        // fails here even if all the names survive.
        for (var i = 0; i < names.Length; i++)
            Assert.Equal(i, _anim.ParameterIndex(names[i]));
        foreach (var state in new[] { "Idle", "hit", "Death", "Reload", "switch" })
            Assert.NotEqual(-1, _anim.Graph!.StateIndex(state));
    }

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_standing_still_settles_them()
    {
        _anim.SetFloat("speedY", 1f);
        var largest = 0f;
        for (var i = 0; i < 40; i++)
        {
            Step();
            var left = Pitch(Part("Model/Hips/Leg_L"));
            var right = Pitch(Part("Model/Hips/Leg_R"));
            // Checked in each frame, not just at the peak, so the legs must mirror each other
            // through the whole swing.
            Assert.Equal(-left, right, 2);
            // A single sample could fall where the legs pass each other, near zero, so the peak
            // over 40 frames is kept.
            largest = MathF.Max(largest, MathF.Abs(left));
        }

        Assert.True(largest > 20f, $"legs swung only {largest} degrees");

        _anim.SetFloat("speedY", 0f);
        Step(90);
        Assert.True(MathF.Abs(Pitch(Part("Model/Hips/Leg_L"))) < 1f);
    }

    [Fact]
    public void Crouching_lowers_the_figure_and_standing_raises_it_again()
    {
        _anim.SetBool("is_c", true);
        Step(60);
        Assert.True(Part("Model").LocalPosition.Y < -0.3f);

        _anim.SetBool("is_c", false);
        Step(60);
        Assert.Equal(0f, Part("Model").LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, -30f)]
    [InlineData(true, 20f)]
    public void Aiming_raises_the_arms_and_they_follow_the_pitch(bool aiming, float pitch)
    {
        // The flag that raises the arms is "iswalk", whatever its name suggests; "rot" carries the
        // pitch.
        _anim.SetBool("iswalk", aiming);
        _anim.SetFloat("rot", pitch);
        Step(60);

        var arms = Pitch(Part("Model/Hips/Torso/Arms"));
        if (aiming)
            Assert.Equal(pitch, arms, 1);
        else
            Assert.True(arms > 25f, $"arms at {arms}");
        // The head is held only to the direction of the pitch. Rounding to whole degrees first
        // turns a tiny remainder into 0, so that a pitch of 0 matches a sign of 0.
        Assert.Equal(Math.Sign(pitch), Math.Sign(MathF.Round(Pitch(Part("Model/Hips/Torso/Head")))));
    }

    [Fact]
    public void Death_lays_the_figure_down_and_the_revival_stands_it_up()
    {
        var health = _avatar.GetComponent<HelthM>()!;
        health.Set_isDead(true);
        _anim.Play("Death");
        Step(90);
        Assert.Equal(-90f, Pitch(Part("Model")), 1);

        // Only the flag is cleared and no state is played, so the return to "Idle" has to follow
        // from the health component.
        health.Set_isDead(false);
        Step(90);
        Assert.Equal("Idle", _anim.CurrentStateName);
        Assert.Equal(0f, Pitch(Part("Model")), 1);
    }

    [Fact]
    public void A_hit_throws_the_body_back_for_a_moment()
    {
        _anim.Play("hit");
        var least = 0f;
        for (var i = 0; i < 30; i++)
        {
            Step();
            // Leaning back is negative pitch, and the throw is over before the loop ends, so the
            // lowest value has to be caught on the way.
            least = MathF.Min(least, Pitch(Part("Model/Hips/Torso")));
        }

        Assert.True(least < -10f);
        Assert.Equal("Idle", _anim.CurrentStateName);
        Assert.Equal(0f, Pitch(Part("Model/Hips/Torso")), 2);
    }
}
