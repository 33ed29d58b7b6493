using Lanfall.Platform;

namespace Lanfall.Game.Names;

/// <summary>
/// The layers every scene of the game agrees on, and the masks the game's queries use. Defined once
/// per world, before the first scene is built.
/// </summary>
public static class GameLayers
{
    /// <summary>The local player's own avatar: shots, the ground test and the camera's wall test leave it out.</summary>
    public const int LocalAvatar = 9;

    /// <summary>What only the aim view shows (the first-person gun models).</summary>
    public const int AimOnly = 10;

    /// <summary>Remote copies of the other players' avatars; shots hit them.</summary>
    public const int RemoteAvatar = 11;

    /// <summary>Muzzle flashes.</summary>
    public const int MuzzleFlash = 12;

    /// <summary>Scenery that shots pass through.</summary>
    public const int NoShots = 13;

    /// <summary>Name of <see cref="RemoteAvatar"/>, which the avatar set-up looks up by name.</summary>
    public const string RemoteAvatarName = "rplayer";

    /// <summary>Name of <see cref="MuzzleFlash"/>.</summary>
    public const string MuzzleFlashName = "player";

    /// <summary>Every layer except the local avatar's (-513).</summary>
    public const int AllButLocalAvatar = ~(1 << LocalAvatar);

    /// <summary>Every layer except the local avatar's and the one shots pass through (-8705).</summary>
    public const int ShotMask = ~((1 << LocalAvatar) | (1 << NoShots));

    /// <summary>Every layer except the aim-only one: the normal view.</summary>
    public const int NormalView = ~(1 << AimOnly);

    /// <summary>Every layer except the local avatar's: the aimed view.</summary>
    public const int AimedView = ~(1 << LocalAvatar);

    /// <summary>Names the game's layers in a world's layer table.</summary>
    public static void Define(World world)
    {
        var layers = world.Layers;
        layers.Define(LocalAvatar, "localplayer");
        layers.Define(AimOnly, "aimonly");
        layers.Define(RemoteAvatar, RemoteAvatarName);
        layers.Define(MuzzleFlash, MuzzleFlashName);
        layers.Define(NoShots, "noshot");
    }
}
