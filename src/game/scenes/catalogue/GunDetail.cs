using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>
/// The small hard parts that make a gun read as one at a glance: a rail along the top, the ejection
/// port, a handguard round the barrel's root, a cheek rest and a rubber pad on the stock.
/// </summary>
internal static class GunDetail
{
    private static readonly Rgba Dark = new(30, 30, 32);

    public static void Add(SceneObject model, GunShape s, Rgba colour)
    {
        var half = s.Receiver / 2;
        var shade = new Rgba((byte)(colour.R * 0.7f), (byte)(colour.G * 0.7f), (byte)(colour.B * 0.7f));
        GunCatalogue.Part(model, "Rail", ShapeKind.Box, new Vector3(0, s.Height / 2 + 0.006f, -half * 0.1f), new Vector3(0.026f, 0.012f, s.Receiver * 0.7f), Dark);
        GunCatalogue.Part(model, "Ejection_port", ShapeKind.Box, new Vector3(0.031f, s.Height * 0.12f, half * 0.1f), new Vector3(0.004f, s.Height * 0.3f, s.Receiver * 0.22f), Dark);
        if (s.Stock > 0)
        {
            // Long guns: a handguard over the first part of the barrel, and a stock with a cheek rest and a pad.
            GunCatalogue.Part(model, "Handguard", ShapeKind.Box, new Vector3(0, s.Height * 0.08f, half + s.Barrel * 0.22f), new Vector3(0.055f, s.Height * 0.75f, s.Barrel * 0.44f), shade);
            GunCatalogue.Part(model, "Cheek_rest", ShapeKind.Box, new Vector3(0, s.Height * 0.42f, -half - s.Stock * 0.45f), new Vector3(0.045f, s.Height * 0.25f, s.Stock * 0.5f), shade);
            GunCatalogue.Part(model, "Butt_pad", ShapeKind.Box, new Vector3(0, -s.Height * 0.15f, -half - s.Stock - 0.012f), new Vector3(0.052f, s.Height * 1.15f, 0.024f), Dark);
        }
        else
        {
            // Handguns: the slide's serrations and a hammer at the back.
            GunCatalogue.Part(model, "Slide", ShapeKind.Box, new Vector3(0, s.Height * 0.3f, -half * 0.55f), new Vector3(0.064f, s.Height * 0.4f, s.Receiver * 0.2f), shade);
            GunCatalogue.Part(model, "Hammer", ShapeKind.Box, new Vector3(0, s.Height * 0.45f, -half - 0.01f), new Vector3(0.018f, 0.03f, 0.02f), Dark);
        }
    }
}
