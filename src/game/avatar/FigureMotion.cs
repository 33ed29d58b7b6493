using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// The moving parts of a block figure's pose that avatars and bots share: the legs' swing and
/// crouch, the arms' lift, the flinch of the upper body and the fall on death, each blended
/// towards its target. The poses decide the targets from their own animators.
/// </summary>
internal struct FigureMotion
{
    private Vector3 _modelRest;
    private Vector3 _torsoRest;
    private float _phase;
    private float _sink;
    private float _bend;
    private float _armLift;
    private float _fall;

    /// <summary>Takes the figure's rest pose as it was built.</summary>
    public void Rest(Transform? model, Transform? torso, float armsRest)
    {
        _modelRest = model?.LocalPosition ?? Vector3.Zero;
        _torsoRest = torso?.LocalAngles ?? Vector3.Zero;
        _armLift = armsRest;
    }

    /// <summary>
    /// Swings the legs by <paramref name="stride"/> × <paramref name="amount"/> while
    /// <paramref name="moving"/> (<paramref name="rate"/> × <paramref name="pace"/> swings a second),
    /// settles them together otherwise, and bends and lowers the figure while <paramref name="ducked"/>.
    /// </summary>
    public void Legs(Transform? left, Transform? right, float dt, float k, bool moving, float rate, float pace,
        float stride, float amount, bool ducked, float bend, float drop)
    {
        if (moving)
            _phase += dt * rate * MathF.Tau * pace;
        else
            _phase = Lerp(_phase, MathF.Round(_phase / MathF.PI) * MathF.PI, k);
        var swing = MathF.Sin(_phase) * stride * amount;
        _bend = Lerp(_bend, ducked ? bend : 0f, k);
        _sink = Lerp(_sink, ducked ? drop : 0f, k);
        SetPitch(left, -swing - _bend);
        SetPitch(right, swing - _bend);
    }

    /// <summary>Blends the arms towards <paramref name="target"/> degrees about the shoulder.</summary>
    public void Arms(Transform? arms, float target, float k)
    {
        _armLift = Lerp(_armLift, target, k);
        SetPitch(arms, _armLift);
    }

    /// <summary>
    /// Throws the upper body back by <paramref name="flinch"/> degrees and, while <paramref name="dead"/>,
    /// lays the figure down over the first <paramref name="fallShare"/> of the death state's progress
    /// <paramref name="t"/>; a living figure gets up again.
    /// </summary>
    public void Body(Transform? torso, Transform? model, float flinch, bool dead, float t, float fallShare, float k)
    {
        if (torso is not null)
            torso.LocalAngles = new Vector3(_torsoRest.X + flinch, _torsoRest.Y, _torsoRest.Z);
        _fall = dead ? (fallShare > 0 ? MathF.Min(1f, t / fallShare) : 1f) : Lerp(_fall, 0f, k);
        if (model is not null)
        {
            model.LocalPosition = _modelRest - new Vector3(0, _sink, 0);
            model.LocalAngles = new Vector3(-90f * _fall, 0, 0);
        }
    }

    /// <summary>Turns <paramref name="t"/> to <paramref name="degrees"/> about its own x axis.</summary>
    public static void SetPitch(Transform? t, float degrees)
    {
        if (t is not null)
            t.LocalAngles = new Vector3(degrees, 0, 0);
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
