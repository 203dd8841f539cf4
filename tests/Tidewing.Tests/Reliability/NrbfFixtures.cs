using System.Text;

namespace Tidewing.Tests.Reliability;

/// <summary>Record streams that are well formed but not the flat shape of a save file.</summary>
public static class NrbfFixtures
{
    /// <summary>
    /// <paramref name="depth"/> class records each holding the next in place (the last holds null): a valid stream that a
    /// general decoder builds into a graph as deep as the file is long.
    /// </summary>
    public static byte[] Nested(int depth)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory, Encoding.UTF8);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);  // header
        w.Write((byte)12); w.Write(2); w.Write("Game");                    // library
        for (int id = 1; id <= depth; id++)
        {
            w.Write((byte)5); w.Write(id); w.Write("PlayerData"); w.Write(1); // class, one member
            w.Write("next");
            w.Write((byte)4); w.Write("PlayerData"); w.Write(2);              // of a class type of library 2
            w.Write(2);                                                      // the class's own library
        }
        w.Write((byte)10);                                                   // the innermost member: null
        w.Write((byte)11);                                                   // end
        w.Flush();
        return memory.ToArray();
    }
}
