using System.Text;

namespace Tidewing.Bench.Reliability.Fuzz;

/// <summary>
/// Damages a good file the ways disks, crashes and hand edits do: flipped bits, bytes overwritten, inserted, removed
/// or repeated, the file cut short, and for JSON a value swapped for one of another type. One to four of these per
/// file, chosen by a seeded random source, so every run sees the same files.
/// </summary>
public static class FileMutator
{
    private static readonly string[] JsonValues =
    {
        "\"k\"", "null", "true", "false", "{}", "[]", "[[[[[[]]]]]]", "0", "-1", "1e999", "-2147483649", "4294967296",
        "0.5", "\"\"", "\"\\u0000\"", "{\"a\":{\"b\":{}}}", "[1,\"x\",null]", "NaN", "1.0e-320", "\"../../etc\"",
    };

    private static readonly byte[] Interesting = { 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'{', (byte)'"', (byte)'\\', 0x0B, 0x0F, 0x05 };

    public static byte[] Mutate(Random random, byte[] good, bool json)
    {
        var bytes = new List<byte>(good);
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++)
        {
            if (json && random.Next(3) == 0) SwapJsonValue(random, bytes);
            else Damage(random, bytes);
        }
        return bytes.ToArray();
    }

    private static void Damage(Random random, List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(9))
        {
            case 0 or 1: // a flipped bit
                if (bytes.Count > 0) bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 2: // a byte overwritten with a value that means something to a decoder
                if (bytes.Count > 0) bytes[at] = Interesting[random.Next(Interesting.Length)];
                break;
            case 3: // four bytes overwritten with an extreme whole number
                var value = random.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, _ => random.Next() };
                for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = (byte)(value >> (8 * k));
                break;
            case 4: // random bytes put in
                var extra = new byte[1 + random.Next(16)];
                random.NextBytes(extra);
                bytes.InsertRange(at, extra);
                break;
            case 5: // a range removed
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)));
                break;
            case 6: // a range repeated
                int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 7: // cut short
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            default: // bytes swapped
                if (bytes.Count > 1)
                {
                    int other = random.Next(bytes.Count);
                    (bytes[at], bytes[other]) = (bytes[other], bytes[at]);
                }
                break;
        }
    }

    /// <summary>Replaces the value after a random key (a number, a text, true, false or null) with one of another kind.</summary>
    private static void SwapJsonValue(Random random, List<byte> bytes)
    {
        var text = Encoding.UTF8.GetString(bytes.ToArray());
        int colon = -1;
        for (int tries = 0; tries < 8 && colon < 0; tries++)
        {
            int from = random.Next(Math.Max(1, text.Length));
            colon = text.IndexOf(':', from);
        }
        if (colon < 0) { Damage(random, bytes); return; }
        int start = colon + 1;
        while (start < text.Length && char.IsWhiteSpace(text[start])) start++;
        int end = start;
        if (end < text.Length && text[end] == '"')
        {
            end++;
            while (end < text.Length && text[end] != '"') end += text[end] == '\\' ? 2 : 1;
            end = Math.Min(text.Length, end + 1);
        }
        else if (end < text.Length && (text[end] == '{' || text[end] == '['))
        {
            // A whole object or list replaced: find its end by counting brackets (texts inside are rare enough here).
            int depth = 0;
            do
            {
                if (text[end] is '{' or '[') depth++;
                else if (text[end] is '}' or ']') depth--;
                end++;
            } while (end < text.Length && depth > 0);
        }
        else while (end < text.Length && text[end] is not (',' or '}' or ']') && !char.IsWhiteSpace(text[end])) end++;
        var swapped = text[..start] + JsonValues[random.Next(JsonValues.Length)] + text[end..];
        bytes.Clear();
        bytes.AddRange(Encoding.UTF8.GetBytes(swapped));
    }
}
