using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Arcshot.Desktop.Ui;

// The cache file's bytes: read and written front to back, little-endian, with a checksum at the end.
public static partial class FontAtlasCache
{
    /// <summary>FNV-1a, eight bytes at a time.</summary>
    static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        const ulong Offset = 14695981039346656037, Prime = 1099511628211;
        ulong h = Offset;
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong word in words) h = (h ^ word) * Prime;
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * Prime;
        return h;
    }

    // The file, front to back; every read past its end (or a bad checksum) is caught before anything is read.
    ref struct Reader(byte[] bytes)
    {
        readonly byte[] bytes = bytes;
        int at;
        readonly int end = bytes.Length - 8;

        public readonly long Remaining => end - at;
        public readonly bool Has(long count) => count >= 0 && at + count <= end;

        /// <summary>The key after the magic, or null when the magic, the length or the checksum is off.</summary>
        public string? Header(byte[] expected)
        {
            if (bytes.Length < expected.Length + 4 + 8 || !bytes.AsSpan(0, expected.Length).SequenceEqual(expected)) return null;
            ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(end));
            if (Fnv(bytes.AsSpan(expected.Length, end - expected.Length)) != stored) return null;
            at = expected.Length;
            int length = Int();
            if (length < 0 || !Has(length)) return null;
            string key = Encoding.UTF8.GetString(bytes, at, length);
            at += length;
            return key;
        }

        public int Int()
        {
            if (!Has(4)) return -1;
            int v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            return v;
        }

        public float Float() => BitConverter.Int32BitsToSingle(Int());

        public void CopyTo(Span<byte> target)
        {
            bytes.AsSpan(at, target.Length).CopyTo(target);
            at += target.Length;
        }
    }

    ref struct Writer(byte[] bytes)
    {
        readonly byte[] bytes = bytes;
        int at;

        public void Bytes(ReadOnlySpan<byte> b)
        {
            b.CopyTo(bytes.AsSpan(at));
            at += b.Length;
        }

        public void Int(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), v);
            at += 4;
        }

        public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

        public void Checksum(int from) => BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(at), Fnv(bytes.AsSpan(from, at - from)));
    }
}
