namespace Lanfall.Platform.Ads;

/// <summary>The world's advert network, when one is plugged in.</summary>
public sealed class Adverts
{
    public IAdvertNetwork? Network { get; set; }

    /// <summary>The network of <paramref name="world"/>, or null when it has none.</summary>
    public static IAdvertNetwork? Of(World world) => world.Statics<Adverts>().Network;

    /// <summary>Plugs <paramref name="network"/> into <paramref name="world"/>.</summary>
    public static void Use(World world, IAdvertNetwork? network) => world.Statics<Adverts>().Network = network;
}
