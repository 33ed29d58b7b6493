using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Zombie;

/// <summary>
/// A networked zombie: it chases the nearest living avatar over the walkable grid, swings at it in
/// reach and strikes a second later if it is still there (the white clown blasts everyone near it
/// instead), loses the health that shots and grenades take, credits its killer and is gone three
/// seconds after its death.
/// </summary>
/// <remarks>
/// Every machine runs this for its own copy, but only the host's copy may send commands, so its
/// strikes and kill credit are the ones that count; the other copies only swing and fall. Their
/// commands would be dropped by the layer, so they are not sent at all. The health is replicated
/// from the server; the position too, by the template's pose component.
/// </remarks>
[Networked]
public partial class zombie_controller : NetComponent
{
    /// <summary>Object name of an instance of the white clown template.</summary>
    public const string WhiteClownName = "white_clown(Clone)";

    /// <summary>Reach of the white clown's blast; its damage falls off to nothing there.</summary>
    public const float BlastRadius = 6f;

    /// <summary>Seconds from the swing to the strike, and from the death to the zombie's end.</summary>
    public const float StrikeDelay = 1f, RemoveDelay = 3f;

    /// <summary>Life of the blast effect, and its height over the clown's feet.</summary>
    public const float EffectLife = 10f, EffectRaise = 1f;

    /// <summary>The search for a target starts with this best distance.</summary>
    public const float SearchDistance = 10000f;

    /// <summary>Health (replicated, change bit 1); it starts at <see cref="initial_health"/>.</summary>
    [Replicated(1)]
    private int _zombie_health;

    /// <summary>The avatar being chased, or none.</summary>
    public SceneObject? target;

    public bool is_dead;

    /// <summary>Walking toward the target; drives the animation.</summary>
    public bool is_walking;

    public NavAgent? agent;
    public Animator? anim;

    /// <summary>Seconds between two attacks.</summary>
    public float attack_rate;

    /// <summary>Reach: the zombie stops and attacks when closer than this.</summary>
    public float dis_to_stop;

    /// <summary>Damage of one attack (the white clown's damage at distance 0).</summary>
    public int damage_rate;

    public int initial_health;

    /// <summary>The white clown's blast effect.</summary>
    public Template? effect;

    /// <summary>Attack cooldown counter, seconds.</summary>
    public float cn;

    /// <summary>Name of the spawner's object; set by the spawner on the host, not replicated.</summary>
    public string? creator;

    /// <summary>The spawner found by <see cref="creator"/> (the host's copy only).</summary>
    public zombie_creator? cc;

    private HelthM? _targetHealth;
    private bool _effectsReserved;
    private Collider? _body;
    private readonly List<SceneObject> _players = new(16);
    private readonly List<Collider> _caught = new(64);

    // ---- creation ----------------------------------------------------------------------------

    // The server's copy begins its life as it is spawned, so the clients' first state carries its
    // full health; a client's copy begins with the health the server sent, since a copy made for a
    // late joiner must not think a wounded zombie whole.
    protected override void OnServerReady() => Begin(resetHealth: true);

    protected override void OnClientReady()
    {
        if (!IsServer)
            Begin(resetHealth: false);
    }

    /// <summary>A zombie that is not networked (a scene of its own, a test) begins at its first frame.</summary>
    protected override void OnStart()
    {
        if (NetObject is not { IsSpawned: true })
            Begin(resetHealth: true);
    }

    private void Begin(bool resetHealth)
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponentInChildren<Animator>(includeHidden: true);
        _body = GetComponent<Collider>();
        if (_body is not null)
            _body.Enabled = true;
        is_walking = false;
        is_dead = false;
        target = null;
        _targetHealth = null;
        cn = attack_rate;
        if (resetHealth)
            Set_zombie_health(initial_health);
        cc = creator is null ? null : World.Find(creator)?.GetComponent<zombie_creator>();
        // Whether a zombie is dead is not sent, only its health: a copy made for a player who
        // joins in the seconds between a death and the body's removal is a body from the start.
        if (!resetHealth && zombie_health <= 0)
            LieDead();
    }

    private void LieDead()
    {
        if (_body is not null)
            _body.Enabled = false;
        is_dead = true;
        is_walking = false;
        anim?.SetBool("walking", false);
        anim?.Play("die", progress: 1f);
    }

    // The spawners build their zombies before play, so a clown's blasts are built with it then.
    protected override void OnCreate()
    {
        ReserveBlasts();
        World.Statics<ZombieCount>().Built.Add(this);
    }

    protected override void OnDestroy() => World.Statics<ZombieCount>().Built.Remove(this);

    /// <summary>Blasts that can show at once: one per swing over an effect's life.</summary>
    public int BlastsAtOnce => attack_rate > 0f ? (int)MathF.Ceiling(EffectLife / attack_rate) + 1 : 1;

    // The blasts a clown can have on show at once are built with it, and it has room to carry
    // them, so that its swings in play build nothing. Once per object: a clown taken back from the
    // spawners' pool keeps what it was given.
    private void ReserveBlasts()
    {
        if (_effectsReserved || effect is null || Object.Name != WhiteClownName)
            return;
        _effectsReserved = true;
        EffectPool.Reserve(World, Object, effect, BlastsAtOnce);
        Transform.ReserveChildren(Transform.ChildCount + BlastsAtOnce);
    }

    // ---- every frame -------------------------------------------------------------------------

    protected override void OnFrame()
    {
        anim?.SetBool("walking", is_walking);
        if (is_dead)
            return;
        if (target is null || target.IsDestroyed || _targetHealth is { isDead: true })
        {
            is_walking = false;
            Halt();
            find();
            return;
        }

        var here = Transform.Position;
        var there = target.Transform.Position;
        // Turned about the vertical only: a jumping avatar does not tip the zombie over.
        if (Flat(there - here).LengthSquared() > 1e-6f)
            Transform.TurnToFace(new Vector3(there.X, here.Y, there.Z));
        if (Vector3.Distance(here, there) < dis_to_stop)
        {
            is_walking = false;
            Halt();
            attack();
        }
        else
        {
            is_walking = true;
            if (agent is { IsEnabledAndShown: true })
                agent.GoTo(there);
        }
    }

    /// <summary>Chooses the nearest living avatar; with none nearer than 10000 units the target stays.</summary>
    public void find()
    {
        _players.Clear();
        World.FindAllTagged(GameTags.Player, _players);
        var here = Transform.Position;
        var best = SearchDistance;
        SceneObject? chosen = null;
        HelthM? chosenHealth = null;
        foreach (var p in _players)
        {
            var health = p.GetComponent<HelthM>();
            if (health is { isDead: true })
                continue;
            var d = Vector3.Distance(here, p.Transform.Position);
            if (d < best)
            {
                best = d;
                chosen = p;
                chosenHealth = health;
            }
        }

        _players.Clear();
        if (chosen is null)
            return;
        target = chosen;
        _targetHealth = chosenHealth;
    }

    /// <summary>In reach: the cooldown runs only while standing there, and a swing comes whenever it is full.</summary>
    public void attack()
    {
        if (cn < attack_rate)
            cn += World.Time.DeltaTime;
        attack_now();
    }

    public void attack_now()
    {
        if (cn < attack_rate)
            return;
        anim?.Play("attack");
        if (Object.Name == WhiteClownName)
        {
            Schedule(nameof(white_clown_damage_now), StrikeDelay);
            if (effect is not null)
            {
                var blast = EffectPool.Spawn(World, effect, Transform.Position + new Vector3(0f, EffectRaise, 0f), Quaternion.Identity, EffectLife);
                blast.Transform.Reparent(Transform, keepWorldPose: true);
            }
        }
        else
        {
            Schedule(nameof(damage_now), StrikeDelay);
        }

        cn = 0;
    }

    /// <summary>The strike, a second into the swing: it lands only if the target is still in reach.</summary>
    private void damage_now()
    {
        if (target is null || target.IsDestroyed)
            return;
        if (Vector3.Distance(Transform.Position, target.Transform.Position) < dis_to_stop)
            Strike(target.Name, damage_rate);
    }

    /// <summary>The white clown's blast, a second into the swing: every avatar within 6 units, less the farther it stands.</summary>
    private void white_clown_damage_now()
    {
        var here = Transform.Position;
        World.Physics.OverlapSphere(here, BlastRadius, _caught, LayerTable.AllLayers);
        for (var i = 0; i < _caught.Count; i++)
        {
            var hit = _caught[i].Object;
            if (hit.IsDestroyed || !hit.HasTag(GameTags.Player))
                continue;
            Strike(hit.Name, BlastAmount(Vector3.Distance(here, hit.Transform.Position)));
        }

        _caught.Clear();
    }

    /// <summary>
    /// The blast's damage at a distance: all of <see cref="damage_rate"/> at the clown, half at 3
    /// units, none at 6, truncated.
    /// </summary>
    /// <remarks>
    /// An avatar whose collider reaches into the blast while its feet stand 6 units away or more
    /// would get a negative amount, which heals; it gets nothing instead.
    /// </remarks>
    public int BlastAmount(float distance) => Math.Max(0, (int)((1f - distance / BlastRadius) * damage_rate));

    private void Strike(string victim, int damage)
    {
        if (IsServer)
            SendCmdonattack(victim, damage);
    }

    private void Halt()
    {
        if (agent is { IsEnabledAndShown: true })
            agent.GoTo(Transform.Position);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // ---- damage and death --------------------------------------------------------------------

    /// <summary>The zombie's attack: damage to the avatar registered under <paramref name="ID"/>, in the zombie's name.</summary>
    [Command(0xB67FDB7C)]
    public void Cmdonattack(string ID, int damage) =>
        GameManager.GetPlayer(World, ID)?.SendRpcTakeDamage(Transform.Position, Object.Name, damage);

    /// <summary>Credits the player registered under <paramref name="ID"/> with a kill.</summary>
    [Command(0xB301047C)]
    public void Cmdscore_plus(string ID) => GameManager.GetPlayer(World, ID)?.SendRpcscr_plus();

    /// <summary>
    /// Damage from a shot or a grenade, on every copy. The killing blow credits its author once,
    /// through the host's copy; later blows only flinch a dead zombie.
    /// </summary>
    [ClientCall(0x210E31DC)]
    public void Rpctake_damage(string ID, int amount)
    {
        anim?.Play("hit");
        Set_zombie_health(zombie_health - amount);
        if (zombie_health > 0 || is_dead)
            return;
        if (IsServer)
            SendCmdscore_plus(ID);
        Halt();
        if (_body is not null)
            _body.Enabled = false;
        is_dead = true;
        is_walking = false;
        anim?.Play("die");
        World.Statics<ZombieCount>().Killed++;
        if (cc is not null)
            cc.dead = true;
        Schedule(nameof(Remove), RemoveDelay);
    }

    // The server's copy goes back to the spawners' pool, the clients being told it is gone as by
    // its destruction; a client's copy goes back to its own pool (whichever of this and the
    // server's destroy comes first parks it), and one that is not networked is destroyed.
    private void Remove()
    {
        if (IsServer || NetObject is { IsSpawned: true })
            SpawnPool.Release(Object);
        else
            World.Destroy(Object);
    }
}
