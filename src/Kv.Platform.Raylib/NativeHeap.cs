using System.Runtime.InteropServices;

namespace Kv.Platform.Raylib;

/// <summary>
/// The C heap the GL driver allocates from. A software rasteriser takes its frame's memory (binned triangles,
/// state, vertices) from malloc and frees it when the frame is drawn; glibc then hands the top of the heap back
/// to the system, and the next frame pays a page fault for every page it touches again (a third of the main
/// thread's time in the lobby). Keeping freed memory in the heap costs only the frame's peak, which is needed
/// again at the next frame.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters (malloc.h)
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Freed memory up to this much stays in the heap.</summary>
    internal const int KeptBytes = 256 << 20;

    /// <summary>Blocks up to this size come from the heap rather than a mapping of their own (glibc's largest
    /// allowed threshold), so a large vertex array freed every frame is not unmapped and faulted in again.</summary>
    internal const int HeapBlockBytes = 32 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Whether the heap was told to keep its freed memory (glibc only; elsewhere nothing is done).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt returns 1 on success; a C library without these parameters refuses them
            return MallOpt(TrimThreshold, KeptBytes) == 1 & MallOpt(MmapThreshold, HeapBlockBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
