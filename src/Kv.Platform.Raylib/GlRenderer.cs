using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib;

/// <summary>
/// Which OpenGL renderer the window gets. Multisampling has to be asked for before the window opens, and a
/// software rasteriser (as under Xvfb) pays about 10 ms a frame for it at 1280×720, so the host opens a
/// small hidden window first, reads the renderer's name and only then decides.
/// </summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate nint GetStringFn(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlVoidFn();

    private static GlVoidFn? s_finish, s_flush;
    private static bool s_looked;

    /// <summary>Waits until the GL has drawn everything sent so far (glFinish); nothing when the library is not there.
    /// For timing only: a software rasteriser fills pixels after the draw calls return.</summary>
    public static void Finish()
    {
        Look();
        s_finish?.Invoke();
    }

    /// <summary>Hands what is sent so far to the GL without waiting (glFlush): a software rasteriser starts filling
    /// its pixels on its workers while this thread goes on sending the next layer.</summary>
    public static void Flush()
    {
        Look();
        s_flush?.Invoke();
    }

    private static void Look()
    {
        if (s_looked) return;
        s_looked = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glFinish", out var finish) || !NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) continue;
            s_finish = Marshal.GetDelegateForFunctionPointer<GlVoidFn>(finish);
            s_flush = Marshal.GetDelegateForFunctionPointer<GlVoidFn>(flush);
            break;
        }
    }

    /// <summary>The renderer string of the current context (glGetString(GL_RENDERER)), or null when the GL
    /// library or a context is not there.</summary>
    public static string? Current()
    {
        try
        {
            foreach (var name in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var text = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GlRendererName);
                return text == 0 ? null : Marshal.PtrToStringUTF8(text);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    /// <summary>True for the software rasterisers (Mesa's llvmpipe, softpipe, swrast; "Software" renderers
    /// such as Windows' GDI one).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>Opens and closes a tiny hidden window to read the renderer's name; null when that failed (no
    /// display, no GL library). The window's config flags are left with <see cref="ConfigFlags.HiddenWindow"/>
    /// set (Raylib keeps flags across windows), so the caller shows its real window once it is open.</summary>
    public static string? ProbeWithHiddenWindow()
    {
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(16, 16, "");
        if (!RL.IsWindowReady()) return null;
        try
        {
            return Current();
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
    }
}
