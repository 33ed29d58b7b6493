using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>One agent's display model in the shop: its description and the finger that turns it.</summary>
public class agent_info : Behaviour
{
    public string agent_name = "";
    public string agent_age = "";
    public string agent_nationality = "";
    public bool rotating;

    protected override void OnFrame() => DisplayTurn.Frame(this, ref rotating, ownColliderOnly: false);
}
