/*
 * Checks in a single world, without a network, that a killed zombie's model falls over and that a
 * later hit does not raise it. Damage is applied by calling Rpctake_damage directly.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Zombie;

public sealed class ZombiePoseTests
{
    [Fact]
    public void A_dead_zombie_topples_and_stays_down_when_it_is_hit_again()
    {
        using var world = new World();
        GameLayers.Define(world);
        using var _ = world.Enter();
        var zombie = world.Clone(ZombieTemplates.WalkerTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<zombie_controller>()!;
        var model = zombie.Transform.Find("Model")!;
        world.Step(1f / 60f);

        zombie.Rpctake_damage("Player 1", ZombieTemplates.Walker.Health);
        for (var f = 0; f < 60; f++)
            world.Step(1f / 60f);
        var down = Vector3.Transform(Vector3.UnitY, model.LocalRotation);
        // The model's up vector has a Y of 1 when upright and 0 when lying; below 0.05 means
        // within about 3 degrees of flat, whichever way it fell.
        Assert.True(MathF.Abs(down.Y) < 0.05f, $"still standing: up is {down}");

        zombie.Rpctake_damage("Player 1", 20);
        for (var f = 0; f < 20; f++)
        {
            world.Step(1f / 60f);
            // Checked after each frame, so even a brief rise is caught.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, model.LocalRotation).Y) < 0.05f, "the body got up");
        }
    }
}
