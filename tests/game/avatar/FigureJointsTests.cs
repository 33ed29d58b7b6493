/*
 * Checks how the built agent figure bends its joints: the knee that follows a thigh's pitch, and
 * the arms under the reload and death animations. Figure builds a fresh world for a case; the test
 * then poses a limb or plays a state, steps the world and reads the joints. Pitch turns the stored
 * angles into signed ones that can be compared.
 */
using System.Numerics;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

public sealed class FigureJointsTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (World World, Animator Anim, AgentFigure.Parts Figure) Figure()
    {
        var world = new World();
        var root = world.CreateObject("Agent");
        var figure = AgentFigure.Build(root, AvatarTemplates.Looks()[0]);
        var anim = root.AddComponent<Animator>();
        anim.Graph = AvatarTemplates.Graph();
        world.Step(1f / 60f);
        return (world, anim, figure);
    }

    /// <summary>
    /// Folds an angle above 180 to its negative equal, so a joint stored at 320 reads as -40 and a
    /// check such as "below -50" works.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var x = t.LocalAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Theory]
    [InlineData(-40f, 38f)]
    [InlineData(30f, 24f)]
    [InlineData(0f, 0f)]
    public void A_knee_bends_back_whichever_way_its_thigh_swings(float thigh, float knee)
    {
        var (world, _, figure) = Figure();
        using var _w = world;
        figure.LegLeft.LocalAngles = new Vector3(thigh, 0, 0);
        // The test sets the thigh alone; the knee's bend has to come out of this step.
        world.Step(1f / 60f);

        Assert.Equal(knee, Pitch(figure.LegLeft.Find("Knee")!), 0.5f);
    }

    [Fact]
    public void A_reload_drops_the_support_hand_and_a_death_flings_both_arms_up_and_out()
    {
        var (world, anim, figure) = Figure();
        using var _w = world;
        var left = figure.Arms.Find("Arm_L")!;
        var right = figure.Arms.Find("Arm_R")!;
        var restRight = right.LocalAngles;

        anim.Play("Reload");
        // 48 frames of 1/60 s are 0.8 s, a moment still inside the reload.
        for (var i = 0; i < 48; i++)
            world.Step(1f / 60f);
        Assert.True(Pitch(left) > 30f, $"the support arm is at {Pitch(left)} degrees mid-reload");
        Assert.Equal(restRight, right.LocalAngles);

        anim.Play("Death");
        for (var i = 0; i < 60; i++)
            world.Step(1f / 60f);
        Assert.True(Pitch(left) < -50f && Pitch(right) < -50f, $"arms at {Pitch(left)} and {Pitch(right)} after the fall");
        // Out to their own sides: the left arm turns to -x, the right to +x.
        Assert.True(Vector3.Transform(Vector3.UnitZ, left.LocalRotation).X < -0.1f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, right.LocalRotation).X > 0.1f);
    }
}
