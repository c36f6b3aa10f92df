using System.Runtime.InteropServices;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system. A software GL driver keeps textures, vertex buffers and its
/// compiled shaders on the C heap, and a scene's uploads free megabytes in its middle that the allocator would
/// otherwise keep for good.
/// </summary>
internal sealed partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives back what the C heap has free; nothing where the C library has no such call.</summary>
    public void Release()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): its heap is its own business.
            _unavailable = true;
        }
    }
}
