using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Hands the parameters of the avatar's animator to the layer's animation replication, by their
/// index in the animator's graph, so that remote copies pose as the owner does.
/// </summary>
public class AnimatorParameters : Behaviour, IReplicatedParameters
{
    private Animator? _animator;

    /// <summary>The animator whose parameters travel; the one on this object unless set.</summary>
    public Animator? animator
    {
        get => _animator ??= GetComponent<Animator>();
        set => _animator = value;
    }

    public int ParameterCount => animator?.ParameterCount ?? 0;

    public ReplicatedParameterKind GetParameterKind(int index) => animator!.ParameterKind(index) switch
    {
        AnimatorParameterKind.Bool => ReplicatedParameterKind.Bool,
        AnimatorParameterKind.Float => ReplicatedParameterKind.Float,
        AnimatorParameterKind.Int => ReplicatedParameterKind.Int,
        _ => ReplicatedParameterKind.Trigger,
    };

    public float GetFloat(int index) => animator?.GetFloat(index) ?? 0f;

    public void SetFloat(int index, float value) => animator?.SetFloat(index, value);

    public int GetInt(int index) => animator?.GetInt(index) ?? 0;

    public void SetInt(int index, int value) => animator?.SetInt(index, value);

    public bool GetBool(int index) => animator?.GetBool(index) ?? false;

    public void SetBool(int index, bool value) => animator?.SetBool(index, value);
}
