using System.Reflection;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>
/// The one GL call raylib does not pass on: turning a depth texture into a comparing one, so that a
/// single filtered lookup gives a softened shadow test. Found in the system's GL library at run
/// time; where it is missing the shaders do the comparisons themselves.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = Find();

    /// <summary>True when depth textures can be made comparing.</summary>
    public static bool CanCompare => s_texParameteri != null;

    /// <summary>Makes the depth texture bound on the active slot compare against the looked-up depth.</summary>
    public static void MakeBoundComparing()
    {
        if (s_texParameteri == null)
            return;
        s_texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, CompareFunc, LessOrEqual);
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var library)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
                return (delegate* unmanaged<int, int, int, void>)entry;
        }

        return null;
    }
}
