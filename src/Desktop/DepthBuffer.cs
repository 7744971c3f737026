using System.Runtime.InteropServices;

namespace Featherblade.Desktop;

/// <summary>
/// How many bits of depth the window's own framebuffer has, asked of the GL driver directly (raylib does not say).
/// The world's drawing relies on a depth buffer to leave out what solid quads hide; a window without one draws in
/// plain order instead.
/// </summary>
internal static unsafe class DepthBuffer
{
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepth = 0x1801; // the default framebuffer's depth attachment
    private const int GlFramebufferAttachmentDepthSize = 0x8216;
    private const int GlFramebufferAttachmentObjectType = 0x8CD0; // 0 (none) when there is no such buffer

    /// <summary>The window's depth bits, or null where the driver cannot be asked (no libGL with GLX).</summary>
    public static int? Bits()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return null;
        var name = Marshal.StringToCoTaskMemUTF8("glGetFramebufferAttachmentParameteriv");
        try
        {
            var query = ((delegate* unmanaged<IntPtr, IntPtr>)getProc)(name);
            if (query == IntPtr.Zero) return null;
            var get = (delegate* unmanaged<int, int, int, int*, void>)query;
            int type = -1, bits = -1;
            get(GlDrawFramebuffer, GlDepth, GlFramebufferAttachmentObjectType, &type);
            if (type == 0) return 0;
            get(GlDrawFramebuffer, GlDepth, GlFramebufferAttachmentDepthSize, &bits);
            return bits >= 0 ? bits : null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
