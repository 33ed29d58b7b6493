using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// What every computer-controlled soldier shares, whatever it does with its life: the shot with
/// its spread, flash and effects, the 30-round magazine and its 3 s reload, the damage it takes
/// and the kill it is worth, the 2.5 s fall, and the revival with a full magazine of health. The
/// kinds differ in how they move between shots, where their rays look and what happens after the
/// fall; they say so by overriding the hooks below.
/// </summary>
/// <remarks>
/// Bots are not networked: they live only on the machine of an offline host. The reload and the
/// death wait on scheduled calls rather than iterator routines, so a bot that reloads and dies all
/// match long allocates nothing; the timing (scaled seconds, stopped with the object) is the same.
/// </remarks>
public abstract class BotCore : Behaviour, IShootableBot, IBotScore
{
    /// <summary>Rounds in a full magazine.</summary>
    public const int FullMagazine = 30;

    /// <summary>Seconds a reload takes.</summary>
    public const float ReloadSeconds = 3f;

    /// <summary>Seconds the fall plays before the body is hidden.</summary>
    public const float FallSeconds = 2.5f;

    /// <summary>Health at creation (unless the scene gives another) and at every revival.</summary>
    public const int FullHealth = 100;

    /// <summary>Reach of every ray a bot casts.</summary>
    public const float RayLength = 100f;

    /// <summary>Lives of the muzzle flash and of a hit effect.</summary>
    public const float FlashLife = 0.2f, HitEffectLife = 1f;

    /// <summary>Animation parameters and states every kind plays.</summary>
    public const string FiringParameter = "firing", RunningParameter = "running";

    public const string ReloadState = "Reload", DeathState = "Death", HitState = "hit";

    /// <summary>Range (min, max) of the seconds between two shots.</summary>
    public Vector2 rate;

    /// <summary>Health taken from the avatar per hit.</summary>
    public int damage_per_hit;

    public SoundClip? fire_sound;
    public SoundClip? reload_sound;

    /// <summary>Where the muzzle flash shows and which way it points.</summary>
    public Transform? muz_pos;

    /// <summary>Origin of every ray the bot casts.</summary>
    public Transform? shoot_point;

    public Template? muzzle_prefab;

    /// <summary>The gun model, hidden while the bot is dead.</summary>
    public SceneObject? weapon;

    /// <summary>Shown where a shot hits the avatar, and where it hits anything else.</summary>
    public Template? bloodefct;

    public Template? hiteft;

    /// <summary>The avatar being fought, or none.</summary>
    public SceneObject? target;

    public float dis_to_stop;

    /// <summary>Seconds since the last shot, growing until it reaches <see cref="firerate"/>.</summary>
    public float counter;

    /// <summary>Seconds required before the next shot.</summary>
    public float firerate;

    /// <summary>Display name: the scene object's name.</summary>
    public string username { get; set; } = "";

    public bool firing;
    public bool is_reloading;
    public bool is_dead;
    public int current_bullet;
    public int helth = FullHealth;

    public int kill { get; set; }

    public int death { get; set; }

    public Animator? anim;
    public SoundSource? bot_audio;

    private NavAgent? _agent;
    private readonly List<ShapeRenderer> _body = [];
    private readonly List<Collider> _hitBoxes = [];
    private SceneObject? _healthOf;
    private HelthM? _targetHealth;

    public abstract BotKind Kind { get; }

    /// <summary>The navigation agent that carries the bot.</summary>
    protected NavAgent? Agent => _agent;

    /// <summary>The engagement distance a new life starts with.</summary>
    protected abstract float NewStopDistance();

    /// <summary>Range (low, high) of the aim point's lift above the avatar's feet.</summary>
    protected virtual Vector2 AimLift => new(0f, 2f);

    /// <summary>Layers a shot's ray sees.</summary>
    protected virtual int ShotMask => LayerTable.DefaultMask;

    /// <summary>Runs each frame between the animation's firing flag and the shot clock.</summary>
    protected virtual void BeforeClock()
    {
    }

    /// <summary>The kind's own decision, each frame the bot is alive and has a living target.</summary>
    protected abstract void Think(SceneObject foe);

    /// <summary>Runs as the bot is killed, before its fall begins.</summary>
    protected virtual void BeforeFall()
    {
    }

    /// <summary>Runs when the fallen body has just been hidden.</summary>
    protected virtual void AfterHidden()
    {
    }

    protected override void OnCreate()
    {
        kill = 0;
        death = 0;
        username = Object.Name;
        firerate = World.Random.Between(rate.X, rate.Y);
        counter = firerate;
        current_bullet = FullMagazine;
        bot_audio = GetComponent<SoundSource>();
        anim = GetComponent<Animator>();
        target = World.FindTagged(GameTags.Player);
        dis_to_stop = NewStopDistance();
        is_reloading = false;
        is_dead = false;
        _agent = GetComponent<NavAgent>();
        Object.GetComponentsInChildren(_body, includeHidden: true);
        Object.GetComponentsInChildren(_hitBoxes, includeHidden: true);
    }

    protected override void OnFrame()
    {
        anim?.SetBool(FiringParameter, firing);
        BeforeClock();
        if (counter < firerate)
            counter += World.Time.DeltaTime;
        if (target is { IsDestroyed: true })
            target = null;
        if (target is null || is_dead || TargetHealth(target) is { isDead: true })
        {
            Stand();
            firing = false;
            target = World.FindTagged(GameTags.Player);
            return;
        }

        Think(target);
    }

    /// <summary>The avatar's health component, looked up once per avatar.</summary>
    protected HelthM? TargetHealth(SceneObject foe)
    {
        if (_healthOf != foe)
        {
            _healthOf = foe;
            _targetHealth = foe.GetComponent<HelthM>();
        }

        return _targetHealth;
    }

    /// <summary>Stops where it is: "running" 0 and the destination its own position.</summary>
    protected void Stand()
    {
        anim?.SetFloat(RunningParameter, 0f);
        _agent?.GoTo(Transform.Position);
    }

    /// <summary>Runs towards <paramref name="place"/>, not shooting.</summary>
    protected void RunTo(Vector3 place)
    {
        anim?.SetFloat(RunningParameter, 1f);
        _agent?.GoTo(place);
        firing = false;
    }

    /// <summary>Stands its ground facing the avatar, in a firing stance.</summary>
    protected void Hold(SceneObject foe)
    {
        firing = true;
        Stand();
        Transform.TurnToFace(foe.Transform.Position);
    }

    /// <summary>Stands, faces the avatar and shoots when it may.</summary>
    protected void Engage(SceneObject foe)
    {
        Hold(foe);
        Fire();
    }

    /// <summary>The point every ray starts from.</summary>
    protected Vector3 RayOrigin => (shoot_point ?? Transform).Position;

    /// <summary>One shot, when there is a target, the interval has passed, no reload runs and the bot lives.</summary>
    public void Fire()
    {
        if (target is not { IsDestroyed: false } foe || counter < firerate || is_reloading || is_dead)
            return;
        firing = true;
        bot_audio?.PlayOnce(fire_sound);
        current_bullet -= 1;
        if (muzzle_prefab is not null && muz_pos is not null)
            EffectMath.Spawn(World, muzzle_prefab, muz_pos.Position, muz_pos.Forward, FlashLife);

        // The spread is all the bot's inaccuracy: a point beside and above the avatar's feet.
        var lift = AimLift;
        var aim = foe.Transform.Position + new Vector3(World.Random.Between(-1f, 1f), World.Random.Between(lift.X, lift.Y), 0f);
        var from = RayOrigin;
        if (World.Physics.Raycast(from, aim - from, out var hit, RayLength, ShotMask))
        {
            if (hit.Object.Name == foe.Name || hit.Object.HasTag(GameTags.Head))
            {
                // Any avatar's head counts as the target's.
                Effect(bloodefct, hit);
                if (TargetHealth(foe) is { } health && health.local_damage(Transform.Position, damage_per_hit))
                    kill += 1;
            }
            else
            {
                Effect(hiteft, hit);
            }
        }

        counter = 0f;
        firerate = World.Random.Between(rate.X, rate.Y);
        if (current_bullet <= 0)
            reload();
    }

    private void Effect(Template? template, in RayHit hit)
    {
        if (template is not null)
            EffectMath.Spawn(World, template, hit.Point, hit.Normal, HitEffectLife);
    }

    /// <summary>Starts a reload: the sound, the "Reload" state, and a full magazine 3 s later.</summary>
    public void reload()
    {
        is_reloading = true;
        bot_audio?.PlayOnce(reload_sound);
        anim?.Play(ReloadState);
        Schedule(nameof(reloaded), ReloadSeconds);
    }

    /// <summary>The end of a reload.</summary>
    public void reloaded()
    {
        current_bullet = FullMagazine;
        is_reloading = false;
    }

    /// <summary>A hit from the player's gun or grenade; true exactly when it killed the bot.</summary>
    public bool Take_damage(int amount)
    {
        if (is_dead)
            return false;
        anim?.Play(HitState);
        helth -= amount;
        if (helth > 0)
            return false;
        death += 1;
        Die();
        return true;
    }

    /// <summary>The fall: dead at once, hidden 2.5 s later.</summary>
    public void Die()
    {
        BeforeFall();
        anim?.Play(DeathState);
        is_dead = true;
        Schedule(nameof(fallen), FallSeconds);
    }

    /// <summary>The end of the fall: the body, the gun and the hit boxes go.</summary>
    public void fallen()
    {
        ShowBody(false);
        AfterHidden();
    }

    /// <summary>Brings the bot back: body and gun shown, hit boxes on, alive with full health.</summary>
    public virtual void set()
    {
        ShowBody(true);
        is_dead = false;
        helth = FullHealth;
        dis_to_stop = NewStopDistance();
    }

    /// <remarks>
    /// The head's hit box goes with the body: left on, a hidden bot's head would stop shots and
    /// bleed where nobody stands.
    /// </remarks>
    private void ShowBody(bool shown)
    {
        weapon?.SetShown(shown);
        foreach (var shape in _body)
            shape.Enabled = shown;
        foreach (var box in _hitBoxes)
            box.Enabled = shown;
    }
}
