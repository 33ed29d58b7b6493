using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>One gun's display model in the shop: its four description lines and the finger that turns it.</summary>
public class gun_info : Behaviour
{
    public string gun_name = "";
    public string type = "";
    public string damage_per_hit = "";
    public string firerate = "";
    public bool rotating;

    // Two guns show at once, so a finger turns only the one it came down on.
    protected override void OnFrame() => DisplayTurn.Frame(this, ref rotating, ownColliderOnly: true);
}
