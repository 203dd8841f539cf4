using System.Runtime.InteropServices;

namespace Tidewing;

/// <summary>
/// The C heap of the process, on Linux with glibc. There a thread that allocates while another holds the heap gets an
/// arena of its own (up to eight per core), and an arena keeps the memory it has held: the runtime's compiler thread,
/// the thread pool and the physics workers each leave one behind, half empty and too fragmented to hand back. Over
/// twenty loads of the gameplay scene that added about 10 % to the headless game's resident memory while its managed heap
/// stayed flat. The game's own C allocations are few (the runtime's compiler, the physics pools, raylib, the sound
/// library), so two arenas serve them without waiting on each other.
/// </summary>
public static class NativeHeap
{
    /// <summary>M_ARENA_MAX of glibc's malloc.h.</summary>
    private const int ArenaMaxOption = -8;

    /// <summary>Caps the C heap at two arenas; elsewhere (another C library, another system) does nothing.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetOption(ArenaMaxOption, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its heap has no arenas to cap.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}
