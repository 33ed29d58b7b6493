using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// Keeps short-lived networked objects (grenades, fallen zombies) in the scene's object pool for use again. The
/// wire carries what it always did: a spawn under a new network id for every throw and a destroy
/// at the end. But the server's copy is not destroyed, nor a client's: each is taken out of the
/// game, switched off and parked, and the next throw (or the next spawn a client receives) takes it
/// back as its template built it.
/// </summary>
public static class SpawnPool
{
    /// <summary>
    /// An object of <paramref name="template"/> at a pose, not yet spawned: one parked before, put
    /// back as built, or a new one.
    /// </summary>
    public static SceneObject Take(World world, Template template, Vector3 position, Quaternion rotation) =>
        ObjectPool.Of(world).Take(template, position, rotation);

    /// <summary>
    /// Takes an object out of the game as its destruction would, telling every client it is gone,
    /// and parks it for <see cref="Take"/>. An object the pool did not build joins it.
    /// </summary>
    public static void Release(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var world = obj.World;
        var pool = ObjectPool.Of(world);
        world.Network.Unspawn(obj);
        if (pool.Park(obj))
            return;
        if (obj.TemplateName is null || world.Network.FindTemplate(world.Network.FindTemplateId(obj.TemplateName)) is not { } template)
        {
            world.Destroy(obj);
            return;
        }

        pool.Adopt(template, obj);
        pool.Park(obj);
    }

    /// <summary>
    /// Keeps <paramref name="count"/> objects of <paramref name="template"/> on hand for
    /// <paramref name="owner"/>, on top of those kept for every other owner still in the scene, and
    /// builds the missing ones now: a throw in the middle of play then builds nothing.
    /// </summary>
    public static void Reserve(World world, SceneObject owner, Template template, int count) =>
        ObjectPool.Of(world).Reserve(owner, template, count);

    /// <summary>The scene's object pool, which holds the parked objects.</summary>
    public static ObjectPool Of(World world) => ObjectPool.Of(world);
}
