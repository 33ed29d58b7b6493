using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>Turns the shop's turntable slowly while no finger is down, so the agent shows from every side.</summary>
internal sealed class DisplaySpin : Behaviour
{
    public float DegreesPerSecond { get; set; }

    protected override void OnFrame()
    {
        if (World.Input.TouchCount == 0)
            Transform.TurnBy(new Vector3(0, DegreesPerSecond * World.Time.DeltaTime, 0));
    }
}
