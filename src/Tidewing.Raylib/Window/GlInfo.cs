using System.Runtime.InteropServices;

namespace Tidewing.Raylib.Window;

/// <summary>Asks the current OpenGL context which renderer draws it.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    private static delegate* unmanaged<void> _finish;

    /// <summary>
    /// Waits until the drawing handed over so far is done (glFinish), so that a pass can be timed where the processor
    /// draws the picture: otherwise its cost shows up later, in whatever waits for it. Does nothing where it cannot.
    /// </summary>
    public static void Finish()
    {
        if (_finish == null)
        {
            if (!NativeLibrary.TryLoad(Library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFinish", out var export)) return;
            _finish = (delegate* unmanaged<void>)export;
        }
        _finish();
    }

    private static delegate* unmanaged<void> _flush;

    /// <summary>
    /// Hands the drawing so far over to be done (glFlush) without waiting for it: a software renderer then shades it on
    /// its other threads while this one goes on to the next. Does nothing where it cannot.
    /// </summary>
    public static void Flush()
    {
        if (_flush == null)
        {
            if (!NativeLibrary.TryLoad(Library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFlush", out var export)) return;
            _flush = (delegate* unmanaged<void>)export;
        }
        _flush();
    }

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>Whether the picture is drawn by the processor rather than a graphics card.</summary>
    public static bool IsSoftware(string? renderer)
        => renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
