using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>Placing short-lived effects: the shortest turn between two directions, and the effect-template spawn.</summary>
public static class EffectMath
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: any axis at right angles to them will do.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>
    /// Shows an effect from its template at a point, turned from the template's forward (+Z) onto
    /// <paramref name="direction"/>, for <paramref name="life"/> seconds (the effect pool recycles it).
    /// </summary>
    public static SceneObject Spawn(World world, Template template, Vector3 position, Vector3 direction, float life)
    {
        return EffectPool.Spawn(world, template, position, FromTo(Vector3.UnitZ, direction), life);
    }
}
