using System.Reflection;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>
/// The GL calls raylib does not pass on: turning a depth texture into a comparing one, so that a
/// single filtered lookup gives a softened shadow test, and copying a framebuffer's pixels into
/// another's with a stretch. Found in the system's GL library at run time; where the first is
/// missing the shaders do the comparisons themselves, where the second is, the view is drawn
/// over the window as a texture.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColourBit = 0x4000;
    private const int Nearest = 0x2600;

    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = Find();
    private static readonly delegate* unmanaged<int, uint, void> s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)Extension("glBindFramebuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Extension("glBlitFramebuffer");

    /// <summary>True when a framebuffer can be stretched into the window by a copy.</summary>
    public static bool CanBlit => s_bindFramebuffer != null && s_blitFramebuffer != null;

    /// <summary>Copies framebuffer <paramref name="from"/>'s colour, <paramref name="width"/> × <paramref name="height"/>, over the window's, stretched to its size by nearest pixels.</summary>
    public static void BlitToWindow(uint from, int width, int height, int windowWidth, int windowHeight)
    {
        if (!CanBlit)
            return;
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, 0);
        s_blitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColourBit, Nearest);
        s_bindFramebuffer(ReadFramebuffer, 0);
    }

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

    // Functions past the oldest GL are asked of the loader by name.
    private static nint Extension(string name)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        foreach (var library in (string[])["libGL.so.1", "libGL.so"])
        {
            if (!NativeLibrary.TryLoad(library, Assembly.GetExecutingAssembly(), null, out var gl)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var loader))
                continue;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes)
                return ((delegate* unmanaged<byte*, nint>)loader)(text);
        }

        return 0;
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
