using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Zombie;

/// <summary>
/// Poses a zombie's block figure from its animator on every copy, in the gait of its kind: the
/// legs swing while "walking" is set, the body leans and sways, the arms reach forward; "attack"
/// swings the arms down on the victim, "hit" throws the upper body back and "die" topples the
/// figure. Each state sounds as it begins: the swing, a grunt, the death groan; and a zombie on
/// its feet moans now and then.
/// </summary>
/// <remarks>
/// The states are played by the zombie's own copy on each machine and its "walking" flag is set
/// by it every frame, so a pose needs nothing from the network.
/// </remarks>
public class ZombiePose : Behaviour
{
    public Animator? anim;

    /// <summary>The zombie itself: once it is dead it stays down, whatever its animator plays after.</summary>
    public zombie_controller? zombie;

    /// <summary>Everything that is drawn; toppled on death.</summary>
    public Transform? model;

    public Transform? leg_l;
    public Transform? leg_r;
    public Transform? torso;
    public Transform? head;

    /// <summary>Shoulder pivots of the two arms.</summary>
    public Transform? arm_l;

    public Transform? arm_r;

    /// <summary>Largest leg swing in degrees, and swings per second while walking.</summary>
    public float stride;

    public float stride_rate;

    /// <summary>Forward lean of the upper body while walking and while standing, degrees.</summary>
    public float lean_walk;

    public float lean_stand;

    /// <summary>Side-to-side roll of the body with each step, degrees.</summary>
    public float sway;

    /// <summary>Arm angle while reaching forward (0 is straight ahead, positive lowers) and its loll per step.</summary>
    public float arms_reach;

    public float arms_loll;

    /// <summary>How far the arms rise before they come down in a swing, degrees.</summary>
    public float swing_raise;

    /// <summary>Peak of the throw back on a hit, degrees.</summary>
    public float hit_flinch;

    /// <summary>Which way the figure topples on death: -1 backwards, 1 forwards.</summary>
    public float fall_direction = -1f;

    /// <summary>Seconds from the death to lying flat.</summary>
    public float fall_time = 0.7f;

    /// <summary>Rate at which the pose blends to its target, per second.</summary>
    public float blend = 10f;

    public SoundSource? voice;
    public SoundClip? swing_sound;
    public SoundClip? hit_sound;
    public SoundClip? death_sound;
    public SoundClip? moan_sound;

    /// <summary>Seconds between two moans of a zombie on its feet, around which each wait varies.</summary>
    public float moan_every = 6f;

    private string _lastState = "";
    private float _lastTime;
    private float _phase;
    private float _walk;
    private float _fall;
    private float _deadFor;
    private float _armLift;
    private float _moanIn;
    private uint _seed;

    protected override void OnStart()
    {
        anim ??= GetComponentInParent<Animator>();
        voice ??= GetComponent<SoundSource>();
        zombie ??= GetComponent<zombie_controller>();
        _lastState = "";
        _fall = 0f;
        _deadFor = 0f;
        _walk = 0f;
        _armLift = arms_reach;
        anim?.Play("Idle");
        // Every zombie keeps its own rhythm, so a crowd does not moan in chorus.
        _seed = (uint)Object.GetHashCode() | 1u;
        _phase = Next() * MathF.Tau;
        _moanIn = moan_every * (0.3f + Next());
    }

    protected override void OnLateFrame()
    {
        if (anim is null)
            return;
        var dt = World.Time.DeltaTime;
        var k = Math.Clamp(blend * dt, 0f, 1f);
        var state = anim.CurrentStateName;
        var t = Math.Clamp(anim.Progress, 0f, 1f);
        Voice(state, anim.StateTime, dt);

        // A blow after death plays "hit" again; the body stays down all the same.
        var dead = zombie is { is_dead: true } || state == "die";
        // A body that was already down when this copy was made (a late joiner's) lies flat at once.
        if (dead && _deadFor == 0f && state == "die" && t >= 1f)
            _deadFor = fall_time;
        _deadFor = dead ? _deadFor + dt : 0f;
        _walk = Lerp(_walk, anim.GetBool("walking") && !dead ? 1f : 0f, k);
        _phase += dt * stride_rate * MathF.Tau * (0.25f + 0.75f * _walk);
        var step = MathF.Sin(_phase);
        var swing = step * stride * _walk;
        SetPitch(leg_l, -swing);
        SetPitch(leg_r, swing);

        // Arms out towards the living; a swing lifts them and brings them down on the victim.
        var armTarget = arms_reach + MathF.Cos(_phase) * arms_loll;
        if (state == "attack")
            armTarget = SwingAngle(t);
        else if (dead)
            armTarget = arms_reach - 60f;
        _armLift = Lerp(_armLift, armTarget, state == "attack" ? Math.Clamp(dt * 24f, 0f, 1f) : k);
        SetPitch(arm_l, _armLift + step * arms_loll * 0.5f);
        SetPitch(arm_r, _armLift - step * arms_loll * 0.5f);

        var flinch = state == "hit" && !dead ? -hit_flinch * MathF.Sin(t * MathF.PI) : 0f;
        var lean = Lerp(lean_stand, lean_walk, _walk);
        if (torso is not null)
            torso.LocalAngles = new Vector3(lean + flinch, 0f, MathF.Sin(_phase * 0.5f) * sway * (0.4f + 0.6f * _walk));
        if (head is not null)
            head.LocalAngles = new Vector3(-lean * 0.4f, MathF.Sin(_phase * 0.37f) * 14f, MathF.Cos(_phase * 0.29f) * 10f);

        _fall = dead ? (fall_time > 0f ? MathF.Min(1f, _deadFor / fall_time) : 1f) : Lerp(_fall, 0f, k);
        if (model is not null)
            model.LocalAngles = new Vector3(90f * fall_direction * _fall * _fall, 0f, 0f);
    }

    // A state sounds as it begins; playing it again from its start (a second hit) sounds again.
    private void Voice(string state, float stateTime, float dt)
    {
        var begun = !ReferenceEquals(state, _lastState) || stateTime < _lastTime;
        _lastState = state;
        _lastTime = stateTime;
        if (begun)
        {
            var clip = state switch
            {
                "attack" => swing_sound,
                "hit" => hit_sound,
                "die" => death_sound,
                _ => null,
            };
            if (clip is not null)
                voice?.PlayOnce(clip);
        }

        if (_deadFor > 0f || state == "die" || moan_sound is null)
            return;
        _moanIn -= dt;
        if (_moanIn > 0f)
            return;
        _moanIn = moan_every * (0.6f + 0.8f * Next());
        voice?.PlayOnce(moan_sound, 0.7f);
    }

    /// <summary>The arms through a swing: raised over the head for most of it, then brought down hard as the strike lands.</summary>
    private float SwingAngle(float t)
    {
        const float raised = 0.6f, struck = 0.8f;
        if (t < raised)
            return arms_reach - swing_raise * MathF.Sin(t / raised * MathF.PI * 0.5f);
        if (t < struck)
            return Lerp(arms_reach - swing_raise, arms_reach + 55f, (t - raised) / (struck - raised));
        return Lerp(arms_reach + 55f, arms_reach, (t - struck) / (1f - struck));
    }

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static void SetPitch(Transform? t, float degrees)
    {
        if (t is not null)
            t.LocalAngles = new Vector3(degrees, 0f, 0f);
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
