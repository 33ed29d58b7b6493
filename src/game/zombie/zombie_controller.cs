using Lanfall.Game.Health;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Zombie;

/// <summary>A networked zombie: its health, replicated from the server, and its attack and kill-credit calls.</summary>
[Networked]
public partial class zombie_controller : NetComponent
{
    /// <summary>The zombie's health (replicated, change bit 1).</summary>
    [Replicated(1)]
    public int zombie_health;

    /// <summary>The zombie's attack: damage to the avatar named <paramref name="ID"/>, in the zombie's name.</summary>
    [Command(0xB67FDB7C)]
    public void Cmdonattack(string ID, int damage)
    {
        // Avatars carry their player identifier as their object name.
        World.Find(ID)?.GetComponent<HelthM>()?.SendRpcTakeDamage(Transform.Position, Object.Name, damage);
    }

    /// <summary>Credits the avatar named <paramref name="ID"/> with a kill.</summary>
    [Command(0xB301047C)]
    public void Cmdscore_plus(string ID) => World.Find(ID)?.GetComponent<HelthM>()?.SendRpcscr_plus();

    /// <summary>Every client: the zombie loses <paramref name="amount"/> health.</summary>
    [ClientCall(0x210E31DC)]
    public void Rpctake_damage(string ID, int amount) => Set_zombie_health(zombie_health - amount);
}
