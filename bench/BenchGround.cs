using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>The ground the physics, movement and navigation benches stand on: a floor and scattered crates.</summary>
internal static class BenchGround
{
    /// <summary>A square floor <paramref name="size"/> units across, its top at height 0.</summary>
    public static void Floor(World world, float size)
    {
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
    }

    /// <summary>
    /// Crates standing on the floor at random places over its middle 90 x 90 units. Each crate's
    /// turn and size come from <paramref name="shape"/>, drawn from the same stream right after its place.
    /// </summary>
    public static void Crates(World world, int seed, int count, Func<Random, (float Yaw, Vector3 Size)> shape)
    {
        var rng = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = rng.NextSingle() * 90 - 45;
            var z = rng.NextSingle() * 90 - 45;
            var (yaw, size) = shape(rng);
            var crate = world.CreateObject("crate");
            crate.Transform.Position = new Vector3(x, size.Y / 2, z);
            if (yaw != 0)
                crate.Transform.WorldAngles = new Vector3(0, yaw, 0);
            crate.AddComponent<BoxCollider>().Size = size;
        }
    }
}
