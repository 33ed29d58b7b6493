using Lanfall.Game.Avatar;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>What the server keeps of an avatar's life, to check what its owner asks against it.</summary>
public partial class HelthM
{
    /// <summary>Players the server passed damage from to this avatar in its present (or, once dead, its last) life.</summary>
    private readonly List<string> _damagedBy = new(MaxAttackers);

    /// <summary>Attackers remembered per life; a match holds no more players than this.</summary>
    public const int MaxAttackers = 16;

    private bool _setupOwed;
    private bool _started;

    /// <summary>The game time of this copy's last death.</summary>
    public float DiedAt => _diedAt;

    /// <summary>
    /// Server: damage from the player registered under <paramref name="attacker"/> goes to this
    /// avatar, which makes the attacker one it may credit with its death.
    /// </summary>
    public void NoteDamageFrom(string attacker)
    {
        if (isDead || WasDamagedBy(attacker))
            return;
        if (_damagedBy.Count == MaxAttackers)
            _damagedBy.RemoveAt(0);
        _damagedBy.Add(attacker);
    }

    /// <summary>The server passed damage from <paramref name="attacker"/> to this avatar in its last life.</summary>
    private bool WasDamagedBy(string attacker)
    {
        foreach (var name in _damagedBy)
        {
            if (string.Equals(name, attacker, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>A revival starts a life: nobody has hurt it yet.</summary>
    private void StartLife() => _damagedBy.Clear();

    /// <summary>Server: the avatar's first set-up is the server's own, at its spawn; the owner's request for it finds it done.</summary>
    private void SetUpAtSpawn()
    {
        if (!IsServer || _setUp || NetId == 0)
            return;
        _setUp = true;
        _revivedAt = World.Time.TimeSinceStart;
        StartLife();
        SendRpcSetupPlayerOnAllClients();
    }

    /// <summary>Server: the death lets the respawn's move through the pose check once more.</summary>
    private void OweRespawnMove() => GetComponent<custom_transform>()?.OweStartMove();
}
