using System.Numerics;

namespace Lanfall.Game.Names;

/// <summary>
/// The box every map of the game lies in, with room to spare (the largest, the desert, is 130 m
/// across with its ground): an avatar's pose outside it is no pose an honest client sends.
/// </summary>
public static class MapBounds
{
    public static readonly Vector3 Min = new(-150f, -50f, -150f);

    public static readonly Vector3 Max = new(150f, 100f, 150f);

    public static bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
