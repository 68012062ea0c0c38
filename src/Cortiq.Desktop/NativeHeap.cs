using System.Runtime.InteropServices;

namespace Cortiq.Desktop;

/// <summary>
/// Keeps the C library's large allocations (the software renderer's textures, decoded images)
/// out of its main heap, so that memory they give back leaves the process.
/// </summary>
/// <remarks>
/// The GNU C library raises its threshold for mapping an allocation on its own pages each time
/// such an allocation is freed, up to 32 MB; after the first large texture went, the later ones
/// came from the main heap, which it keeps at its highest size. A fixed threshold of 128 KB (the
/// library's own default) lowered the peak of an exercise by 4 to 9 MB (measured under Xvfb).
/// </remarks>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD in malloc.h
    private const int Threshold = 128 * 1024;

    /// <summary>Fixes the threshold, on Linux with the GNU C library; elsewhere does nothing.</summary>
    public static void KeepLargeAllocationsApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, Threshold);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);
}
