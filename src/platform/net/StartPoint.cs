namespace Lanfall.Platform.Net;

/// <summary>Marks a scene object as a place where players start; registered while enabled.</summary>
public sealed class StartPoint : Behaviour
{
    protected internal override void OnEnable() => World.Statics<StartPoints>().Add(this);

    protected internal override void OnDisable() => World.Statics<StartPoints>().Remove(this);
}
