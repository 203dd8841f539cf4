using System.Buffers.Binary;

namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// A quick look at an MS-NRBF stream before it is decoded: our save files are flat (one class record whose members
/// are primitives or references to single-dimension primitive arrays), so a stream that nests records, holds more
/// than a handful of them, or any other kind of record, is not one of ours. Checked in one pass over the bytes
/// without building anything, so that a file of a million nested records costs no more than reading it.
/// </summary>
internal static class NrbfShape
{
    /// <summary>Header, library, class, two arrays, end, with room to spare.</summary>
    public const int MaxRecords = 16;

    public const int MaxMembers = 32;

    // Record types.
    private const byte Header = 0, ClassWithMembersAndTypes = 5, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ArraySinglePrimitive = 15;

    // Member kinds.
    private const byte KindPrimitive = 0, KindString = 1, KindObject = 2, KindSystemClass = 3, KindClass = 4,
        KindObjectArray = 5, KindStringArray = 6, KindPrimitiveArray = 7;

    /// <summary>True when the stream has the flat shape of a save file; false says it is damaged or foreign.</summary>
    public static bool IsFlat(ReadOnlySpan<byte> bytes)
    {
        var r = new Cursor(bytes);
        if (!r.Byte(out byte first) || first != Header || !r.Skip(16)) return false;
        bool sawClass = false;
        for (int records = 1; records < MaxRecords; records++)
        {
            if (!r.Byte(out byte type)) return false;
            switch (type)
            {
                case MessageEnd:
                    return sawClass;
                case BinaryLibrary:
                    if (!r.Skip(4) || !r.String()) return false;
                    break;
                case ClassWithMembersAndTypes:
                    // One class only: a second would be a nested object.
                    if (sawClass || !Class(ref r)) return false;
                    sawClass = true;
                    break;
                case ArraySinglePrimitive:
                    if (!r.Skip(4) || !r.Int(out int length) || length < 0 || !r.Byte(out byte primitive)) return false;
                    int size = PrimitiveSize(primitive);
                    if (size <= 0 || !r.Skip((long)length * size)) return false;
                    break;
                default:
                    return false;
            }
        }
        return false;
    }

    private static bool Class(ref Cursor r)
    {
        if (!r.Skip(4) || !r.String() || !r.Int(out int count) || count < 0 || count > MaxMembers) return false;
        for (int i = 0; i < count; i++) if (!r.String()) return false;
        Span<byte> kinds = stackalloc byte[count];
        for (int i = 0; i < count; i++) if (!r.Byte(out kinds[i])) return false;
        Span<int> sizes = stackalloc int[count];
        for (int i = 0; i < count; i++)
        {
            switch (kinds[i])
            {
                case KindPrimitive:
                    if (!r.Byte(out byte primitive) || (sizes[i] = PrimitiveSize(primitive)) <= 0) return false;
                    break;
                case KindPrimitiveArray:
                    if (!r.Byte(out _)) return false;
                    break;
                case KindString or KindObject or KindObjectArray or KindStringArray:
                    break;
                case KindSystemClass:
                    if (!r.String()) return false;
                    break;
                case KindClass:
                    if (!r.String() || !r.Skip(4)) return false;
                    break;
                default:
                    return false;
            }
        }
        if (!r.Skip(4)) return false; // library id
        // Member values: primitives inline; anything else only as a reference or a null, never a record in place.
        for (int i = 0; i < count; i++)
        {
            if (kinds[i] == KindPrimitive) { if (!r.Skip(sizes[i])) return false; continue; }
            if (!r.Byte(out byte value)) return false;
            if (value == MemberReference) { if (!r.Skip(4)) return false; }
            else if (value != ObjectNull) return false;
        }
        return true;
    }

    /// <summary>Bytes of a fixed-size primitive; 0 for the variable-sized ones (char, decimal, string) and unknown codes.</summary>
    private static int PrimitiveSize(byte primitive) => primitive switch
    {
        1 or 2 or 10 => 1,          // Boolean, Byte, SByte
        7 or 14 => 2,               // Int16, UInt16
        8 or 11 or 15 => 4,         // Int32, Single, UInt32
        6 or 9 or 12 or 13 or 16 => 8, // Double, Int64, TimeSpan, DateTime, UInt64
        _ => 0,
    };

    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public bool Skip(long count)
        {
            if (count < 0 || count > _bytes.Length - _at) return false;
            _at += (int)count;
            return true;
        }

        public bool Byte(out byte value)
        {
            value = 0;
            if (_at >= _bytes.Length) return false;
            value = _bytes[_at++];
            return true;
        }

        public bool Int(out int value)
        {
            value = 0;
            if (_bytes.Length - _at < 4) return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(_bytes[_at..]);
            _at += 4;
            return true;
        }

        /// <summary>A length-prefixed string: its length in 7-bit groups (at most five bytes), then its bytes.</summary>
        public bool String()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28 || !Byte(out byte b)) return false;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            return length >= 0 && Skip(length);
        }
    }
}
