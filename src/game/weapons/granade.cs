using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

/// <summary>
/// A thrown grenade, created by the server and spawned on every machine: every copy flies with the
/// same two pushes and goes off after the fuse, and every machine shows the blast; only the host's
/// copy may send the damage, so avatars and zombies are hurt once.
/// </summary>
/// <remarks>
/// Nobody owns a grenade, so the layer takes its commands from the host's own copy alone (which runs
/// them at once); the copies on other clients have theirs refused with a warning. Bots live only on
/// an offline host, which is the only machine that has them.
/// </remarks>
#pragma warning disable CS8981 // the game's own class name
[Networked]
public partial class granade : NetComponent
#pragma warning restore CS8981
{
    /// <summary>Pushes of the throw, along the grenade's own up and forward directions.</summary>
    public const float UpImpulse = 0.7f, ForwardImpulse = 3f;

    /// <summary>Seconds from creation to the blast, and from the blast to the object's end.</summary>
    public const float Fuse = 3f, AfterBlast = 1f;

    /// <summary>Life of the explosion effect.</summary>
    public const float EffectLife = 1f;

    /// <summary>Damage at the centre; it falls off in a straight line to nothing at the radius.</summary>
    public const int CentreDamage = 200;

    /// <summary>Blast radius.</summary>
    public float range;

    /// <summary>Explosion effect.</summary>
    public Template? effect;

    /// <summary>Player identifier of the thrower; set on the server's copy only.</summary>
    public string? player;

    // Room from the start for all a blast can catch among walls, crates and avatars, and for the
    // model's parts: a grenade used again from the server's pool fills them without growing them.
    private readonly List<Collider> _caught = new(128);
    private readonly List<ShapeRenderer> _models = new(8);

    // ---- flight and fuse (every copy) --------------------------------------------------------

    /// <summary>
    /// Every copy throws itself: the creation rotation is the thrower's view, so the grenade flies
    /// where he looks, a little upward.
    /// </summary>
    protected override void OnStart()
    {
        if (GetComponent<RigidBody>() is { } body)
        {
            body.ApplyForce(Transform.Up * UpImpulse, ForceKind.Impulse);
            body.ApplyForce(Transform.Forward * ForwardImpulse, ForceKind.Impulse);
        }

        // The fuse waits on scheduled calls rather than an iterator routine: the same scaled timing
        // and the same end when the grenade goes, with nothing made per throw.
        Schedule(nameof(blust), Fuse);
    }

    private void blust()
    {
        Explode();
        // Every copy goes back to its scene's pool: the server's telling the clients it is gone as
        // by its destruction, a client's leaving that client's books.
        Schedule(nameof(Retire), AfterBlast);
    }

    private void Retire() => SpawnPool.Release(Object);

    // ---- the blast ---------------------------------------------------------------------------

    /// <summary>The effect, the damage to everything in range, and the model gone for the object's last second.</summary>
    private void Explode()
    {
        if (!World.Network.IsClientActive)
        {
            World.Log.Warning("The grenade went off without a local client.");
            return;
        }

        var position = Transform.Position;
        if (effect is not null)
            EffectPool.Spawn(World, effect, position, Transform.Rotation, EffectLife);

        World.Physics.OverlapSphere(position, range, _caught);
        for (var i = 0; i < _caught.Count; i++)
        {
            var hit = _caught[i].Object;
            if (hit.IsDestroyed)
                continue;
            var amount = Amount(Vector3.Distance(position, hit.Transform.Position));
            // A collider that reaches into the blast from beyond the radius would take a negative
            // amount, which heals; it takes nothing instead.
            if (amount > 0)
                Damage(hit, amount);
        }

        _caught.Clear();
        HideModel();
    }

    /// <summary>Damage at a distance from the centre: 200 there, 100 at half the radius, 0 at the radius, truncated.</summary>
    public int Amount(float distance) => range > 0f ? (int)((1f - distance / range) * CentreDamage) : 0;

    private void Damage(SceneObject hit, int amount)
    {
        // Only the host's copy may ask for blast damage; a client's copy is there to be seen, and
        // asking from it would only be turned away.
        if (!IsServer && hit.Tag is GameTags.Player or GameTags.Zombie)
            return;
        switch (hit.Tag)
        {
            case GameTags.Player:
                SendCmdHitt(hit.Name, amount);
                break;
            case GameTags.Bot:
                // Any kind of bot: soldier, cover or mission.
                DamageBot(hit.GetComponent<IShootableBot>(), amount);
                break;
            case "bot2":
                if (hit.GetComponent<IShootableBot>() is { Kind: BotKind.Soldier } soldier)
                    DamageBot(soldier, amount);
                break;
            case GameTags.Zombie:
                if (hit.GetComponent<zombie_controller>() is { } zombie)
                    SendCmdzombie_shot(zombie.NetId, amount);
                break;
        }
    }

    /// <summary>
    /// A bot killed by a grenade is credited to the first avatar in the scene, which on an offline
    /// host is the player's own; unlike a gun kill it does not count toward a level's kill target.
    /// </summary>
    private void DamageBot(IShootableBot? bot, int amount)
    {
        if (bot is null || !bot.Take_damage(amount))
            return;
        if (World.FindTagged(GameTags.Player)?.GetComponent<HelthM>() is { } health)
            health.Set_kill(health.kill + 1);
    }

    private void HideModel()
    {
        Object.GetComponentsInChildren(_models, includeHidden: true);
        for (var i = 0; i < _models.Count; i++)
        {
            // The grenade's own object lives on for its last second.
            if (_models[i].Object != Object)
                _models[i].Object.SetShown(false);
        }

        _models.Clear();
    }

    // ---- command bodies (server) -------------------------------------------------------------

    /// <summary>Blast damage to the player registered under <paramref name="ID"/>, from the grenade and in the thrower's name.</summary>
    /// <remarks>Negative damage would heal the victim, so the server refuses it, as it does for shots.</remarks>
    [Command(0xEB0A40EB)]
    public void CmdHitt(string ID, int damage)
    {
        World.Log.Info(ID);
        if (damage < 0)
            return;
        if (GameManager.GetPlayer(World, ID) is not { } victim)
            return;
        // The thrower may be credited with a death its blast dealt damage to.
        if (player is not null)
            victim.NoteDamageFrom(player);
        victim.SendRpcTakeDamage(Transform.Position, player, damage);
    }

    /// <summary>Blast damage to the zombie with network id <paramref name="ID"/>; a zombie that is gone takes none.</summary>
    [Command(0xF389A8A9)]
    public void Cmdzombie_shot(uint ID, int damage)
    {
        var zombie = World.Network.Server?.Find(ID)?.Object.GetComponent<zombie_controller>();
        zombie?.SendRpctake_damage(player, damage);
    }
}
