using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindlemark.Desktop.Rendering;

/// <summary>rlgl calls the bindings leave out or declare without their arguments.</summary>
internal static partial class RlglNative
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>glBlitFramebuffer from the bound read framebuffer to the bound draw framebuffer.</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
