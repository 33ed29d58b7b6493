/*
 * Carries a zombie's health and three remote calls over the network. The static constructor ties
 * each call id to a reader that unpacks the arguments and runs the method; the matching Send
 * method writes the same arguments in the same order. The two commands look up an avatar by object
 * name and act through its HelthM, while the damage call lowers zombie_health. SerializeFields and
 * DeserializeFields must agree on the layout of that field.
 */
using Lanfall.Game.Health;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Zombie;

/// <summary>A networked zombie: its health, replicated from the server, and its attack and kill-credit calls.</summary>
public class zombie_controller : NetComponent
{
    public const uint CmdonattackId = 0xB67FDB7C;
    public const uint Cmdscore_plusId = 0xB301047C;
    public const uint Rpctake_damageId = 0x210E31DC;

    public int zombie_health;

    static zombie_controller()
    {
        NetClass.Command<zombie_controller>(CmdonattackId, "Cmdonattack", static (c, r) =>
        {
            var id = r.ReadString();
            ((zombie_controller)c).Cmdonattack(id, r.ReadPackedInt32());
        });
        NetClass.Command<zombie_controller>(Cmdscore_plusId, "Cmdscore_plus", static (c, r) => ((zombie_controller)c).Cmdscore_plus(r.ReadString()));
        NetClass.ClientCall<zombie_controller>(Rpctake_damageId, "Rpctake_damage", static (c, r) =>
        {
            var id = r.ReadString();
            ((zombie_controller)c).Rpctake_damage(id, r.ReadPackedInt32());
        });
        NetClass.Register<zombie_controller>("zombie_controller");
    }

    /// <summary>
    /// Marks bit 1, the bit SerializeFields tests, so a change made here can travel in a partial
    /// update.
    /// </summary>
    public void Set_zombie_health(int value) => SetField(ref zombie_health, value, 1u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.WritePackedInt32(zombie_health);
            return true;
        }

        // The mask goes out even when it is 0, because the reader expects one in each partial
        // update: changed health gives 1 then the value, no change gives 0 alone and returns
        // false.
        var mask = ChangedBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.WritePackedInt32(zombie_health);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        // The full form carries no mask, so bit 1 is assumed and the health is read straight away.
        var mask = full ? 1u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            zombie_health = reader.ReadPackedInt32();
    }

    public void SendCmdonattack(string? ID, int damage)
    {
        // RunHere calls the method directly with a null ID turned into an empty string; a route
        // other than the two cases does nothing.
        switch (RouteCommand("Cmdonattack"))
        {
            case CallRoute.RunHere:
                Cmdonattack(ID ?? "", damage);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdonattackId);
                w.Write(ID);
                w.WritePackedInt32(damage);
                SendCommand(w, "Cmdonattack");
                break;
        }
    }

    public void SendCmdscore_plus(string? ID)
    {
        switch (RouteCommand("Cmdscore_plus"))
        {
            case CallRoute.RunHere:
                Cmdscore_plus(ID ?? "");
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdscore_plusId);
                w.Write(ID);
                SendCommand(w, "Cmdscore_plus");
                break;
        }
    }

    public void SendRpctake_damage(string? ID, int amount)
    {
        // Without a writer the call is dropped.
        if (BeginClientCall(Rpctake_damageId, "Rpctake_damage") is not { } w)
            return;
        w.Write(ID);
        w.WritePackedInt32(amount);
        SendClientCall(w, "Rpctake_damage");
    }

    /// <summary>The zombie's attack: damage to the avatar named <paramref name="ID"/>, in the zombie's name.</summary>
    public void Cmdonattack(string ID, int damage)
    {
        // Avatars carry their player identifier as their object name.
        World.Find(ID)?.GetComponent<HelthM>()?.SendRpcTakeDamage(Transform.Position, Object.Name, damage);
    }

    /// <summary>Credits the avatar named <paramref name="ID"/> with a kill.</summary>
    public void Cmdscore_plus(string ID) => World.Find(ID)?.GetComponent<HelthM>()?.SendRpcscr_plus();

    /// <summary>
    /// Subtracts with no lower limit: 20 health less 50 leaves -30.
    /// </summary>
    public void Rpctake_damage(string ID, int amount) => Set_zombie_health(zombie_health - amount);
}
