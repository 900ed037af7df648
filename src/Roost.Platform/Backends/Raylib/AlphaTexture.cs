using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Textures that hold coverage only (text atlases): one byte a texel, read by the shaders as white with
/// that coverage as alpha, the same as raylib's two-byte grey-and-alpha atlases at half their memory.
/// Needs the GL texture swizzle, reached through GLX; where that is not there, <see cref="Available"/> is
/// false and the caller keeps raylib's own textures.
/// </summary>
internal static unsafe class AlphaTexture
{
    const int Texture2D = 0x0DE1;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int Red = 0x1903, One = 1;

    static delegate* unmanaged<int, int, int, void> _texParameteri;
    static bool _looked;

    /// <summary>Whether this GL can show a one-byte texture as white with alpha (needs the window's GL).</summary>
    public static bool Available => Resolve();

    /// <summary>Uploads one byte a texel of coverage; the texture's id, or 0.</summary>
    public static uint Load(byte* alpha, int width, int height)
    {
        if (alpha == null || !Resolve()) return 0;
        uint id = Rlgl.LoadTexture(alpha, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return 0;
        Rlgl.EnableTexture(id);
        _texParameteri(Texture2D, SwizzleR, One);
        _texParameteri(Texture2D, SwizzleG, One);
        _texParameteri(Texture2D, SwizzleB, One);
        _texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return id;
    }

    static bool Resolve()
    {
        if (_looked) return _texParameteri != null;
        _looked = true;
        if (!OperatingSystem.IsLinux()) return false;
        // The window's GL came through GLX (libGLX.so.0, loaded by the window already).
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return false;
        if (!NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc)) return false;
        var get = (delegate* unmanaged<byte*, nint>)getProc;
        fixed (byte* name = "glTexParameteri\0"u8) _texParameteri = (delegate* unmanaged<int, int, int, void>)get(name);
        return _texParameteri != null;
    }
}
