namespace Lanfall.Desktop;

/// <summary>
/// A small tiling texture of value noise, a different grain in each channel, that the surface
/// patterns read with one lookup instead of working noise out per pixel.
/// </summary>
internal static class NoiseTexture
{
    public const int Size = 64;

    /// <summary>Cells across the tile for red, green, blue and alpha.</summary>
    private static readonly int[] s_cells = [4, 16, 64, 8];

    /// <summary>Red, green, blue, alpha bytes, row by row; the same every run.</summary>
    public static byte[] Build()
    {
        var pixels = new byte[Size * Size * 4];
        for (var channel = 0; channel < 4; channel++)
        {
            var cells = s_cells[channel];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var v = Noise((float)x * cells / Size, (float)y * cells / Size, cells, channel);
                    pixels[(y * Size + x) * 4 + channel] = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
                }
            }
        }

        return pixels;
    }

    // Smoothly blended lattice values; the lattice wraps at the tile's edge so the texture tiles.
    private static float Noise(float x, float y, int period, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var ux = fx * fx * (3 - 2 * fx);
        var uy = fy * fy * (3 - 2 * fy);
        var a = Lattice(ix, iy, period, seed);
        var b = Lattice(ix + 1, iy, period, seed);
        var c = Lattice(ix, iy + 1, period, seed);
        var d = Lattice(ix + 1, iy + 1, period, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
