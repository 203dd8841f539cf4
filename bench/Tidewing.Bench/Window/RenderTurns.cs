using System.Runtime.InteropServices;

namespace Tidewing.Bench.Window;

/// <summary>
/// The render benchmark's game and bare program open at once and take turns drawing blocks of frames, handing over
/// through two named pipes in a folder the parent makes (<c>TIDEWING_RENDER_TURNS</c>): a burst of other work on the
/// machine then falls on both sides' frames alike instead of on whichever program happened to run at that time.
/// Only one side draws at a time; the other waits on its pipe with its window open.
/// </summary>
internal sealed class RenderTurns : IDisposable
{
    /// <summary>Blocks each side draws, frames in a block, and the frames at a block's start that are not counted.</summary>
    /// <remarks>
    /// A block's first frames are left out on both sides: the one before overlaps the other side's last frame still
    /// being shaded, and the game's clock steps over the wait. So are the first <see cref="WarmUpBlocks"/> blocks of
    /// each side: the game's loop starts again for the turns, and the runtime compiles it again for some frames.
    /// </remarks>
    public const int Blocks = 26, WarmUpBlocks = 2, BlockFrames = 40, Skipped = 2;

    /// <summary>Frames each side counts.</summary>
    public const int Counted = (Blocks - WarmUpBlocks) * (BlockFrames - Skipped);

    /// <summary>Whether a frame <paramref name="inBlock"/> frames into block <paramref name="block"/> counts.</summary>
    public static bool Counts(int block, int inBlock) => block >= WarmUpBlocks && inBlock >= Skipped;

    public const string Variable = "TIDEWING_RENDER_TURNS";
    private const string ToBare = "to-bare", ToGame = "to-game";

    private readonly StreamWriter _out;
    private readonly StreamReader _in;

    private RenderTurns(StreamWriter output, StreamReader input) => (_out, _in) = (output, input);

    /// <summary>The folder named in the environment, or null when this child runs alone.</summary>
    public static string? Folder => Environment.GetEnvironmentVariable(Variable);

    /// <summary>Makes the two pipes in a new folder.</summary>
    public static string MakeFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tidewing-turns-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { ToBare, ToGame })
            if (MakeFifo(Path.Combine(folder, name), 0x180) != 0) throw new IOException($"no pipe made in {folder} (error {Marshal.GetLastPInvokeError()})");
        return folder;
    }

    /// <summary>
    /// Opens this side's ends. Both sides open the pipe to the bare program first, so neither waits for the other's
    /// second one; each open waits until the other side opens the same pipe.
    /// </summary>
    public static RenderTurns Open(string folder, bool game)
    {
        var toBare = new FileStream(Path.Combine(folder, ToBare), FileMode.Open, game ? FileAccess.Write : FileAccess.Read);
        var toGame = new FileStream(Path.Combine(folder, ToGame), FileMode.Open, game ? FileAccess.Read : FileAccess.Write);
        return game
            ? new RenderTurns(new StreamWriter(toBare) { AutoFlush = true }, new StreamReader(toGame))
            : new RenderTurns(new StreamWriter(toGame) { AutoFlush = true }, new StreamReader(toBare));
    }

    public void Send(string word) => _out.WriteLine(word);

    /// <summary>Waits for the other side's word; it ending or saying anything else ends this side too.</summary>
    public void Expect(string word)
    {
        var line = _in.ReadLine();
        if (line != word) throw new InvalidOperationException($"render turns: expected '{word}', the other side sent '{line ?? "(closed)"}'");
    }

    public void Dispose()
    {
        _out.Dispose();
        _in.Dispose();
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
