using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>Drifts its object along the world's z axis at one unit per second.</summary>
#pragma warning disable CS8981 // the game's own class name
public class test : Behaviour
#pragma warning restore CS8981
{
    protected override void OnFrame() => Transform.MoveBy(Vector3.UnitZ * World.Time.DeltaTime);
}
