using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Arcshot.Engine;

/// <summary>
/// Where synthesized samples are kept so a recipe is made once: short sounds in memory for the whole process
/// (every engine a test suite starts shares them), long ones (music) as files under the user's cache folder
/// ($XDG_CACHE_HOME/arcshot/sounds, or ~/.cache/arcshot/sounds; ARCSHOT_CACHE points elsewhere). Both are
/// keyed by a hash of the recipe's text and of the engine build, so an edited recipe or a changed synthesizer
/// makes the sound again. A cache file that does not read back whole (cut short, wrong size, wrong checksum)
/// is ignored and written again; a folder that cannot be written only costs the time to synthesize.
/// </summary>
internal static class SoundCache
{
    const string Folder = "sounds", Extension = ".pcm";
    static readonly byte[] magic = "ARCSND1\n"u8.ToArray();
    const int HeaderBytes = 8 + 4 + 4 + 4 + 8;

    static readonly ConcurrentDictionary<string, Lazy<float[]>> shortSounds = new(StringComparer.Ordinal);
    static readonly string buildId = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    static readonly object backgroundGate = new();
    static Task background = Task.CompletedTask;

    /// <summary>The key of a recipe's samples: its text and the build of the synthesizer that reads it.</summary>
    public static string Key(ReadOnlySpan<byte> recipe)
    {
        Span<byte> hash = stackalloc byte[32];
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(recipe);
        sha.AppendData(Encoding.UTF8.GetBytes(buildId));
        sha.GetHashAndReset(hash);
        return Convert.ToHexString(hash[..12]).ToLowerInvariant();
    }

    /// <summary>A short sound's samples, made on the first call for a key and shared after (never changed by readers).</summary>
    public static float[] Shared(string key, Func<float[]> render) => shortSounds.GetOrAdd(key, _ => new Lazy<float[]>(render)).Value;

    /// <summary>$ARCSHOT_CACHE, else $XDG_CACHE_HOME/arcshot, else ~/.cache/arcshot (null when there is no home).</summary>
    public static string? Directory() => DataPaths.UserCacheDirectory();

    public static string? FilePath(string name, string key)
    {
        string? dir = Directory();
        if (dir is null) return null;
        // The clip name only helps a person reading the folder; the key alone decides.
        string safe = new(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        return Path.Combine(dir, Folder, $"{safe}-{key}{Extension}");
    }

    /// <summary>The samples from the cache file, or null when it is missing or does not match what is expected.</summary>
    /// <remarks>The samples are read straight into the array the clip keeps: a track is never held twice (file bytes and samples).</remarks>
    public static float[]? Read(string? path, int channels, int frequency, int frames)
    {
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long expected = HeaderBytes + (long)frames * channels * sizeof(float);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (f.Length != expected || f.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes || !header[..magic.Length].SequenceEqual(magic)) return Bad(path);
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != channels
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != frequency
                || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != frames) return Bad(path);
            var data = new float[frames * channels];
            Span<byte> body = MemoryMarshal.AsBytes(data.AsSpan());
            f.ReadExactly(body);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) != Checksum(body)) return Bad(path);
            return data;
        }
        catch (EndOfStreamException)
        {
            return Bad(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The cache file opened for playing from, once it is checked whole (size, header, checksum, read a piece at a
    /// time); null when it is missing or does not match. The samples start at <see cref="SamplesOffset"/>.
    /// </summary>
    public static SafeFileHandle? Open(string? path, int channels, int frequency, int frames)
    {
        if (path is null || !File.Exists(path)) return null;
        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long expected = HeaderBytes + (long)frames * channels * sizeof(float);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.GetLength(file) != expected || RandomAccess.Read(file, header, 0) != HeaderBytes
                || !header[..magic.Length].SequenceEqual(magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != channels
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != frequency
                || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != frames
                || BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) != Checksum(file, expected))
            {
                file.Dispose();
                Bad(path);
                return null;
            }
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    /// <summary>Where a cache file's samples begin.</summary>
    public const int SamplesOffset = HeaderBytes;

    /// <summary>The checksum of an open file's samples, read a piece at a time (pieces of whole words).</summary>
    static ulong Checksum(SafeFileHandle file, long length)
    {
        const int Piece = 1 << 20;
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Piece);
        try
        {
            ulong h = ChecksumStart;
            for (long at = HeaderBytes; at < length;)
            {
                int n = RandomAccess.Read(file, buffer.AsSpan(0, (int)Math.Min(Piece, length - at)), at);
                if (n <= 0) throw new IOException("the sound cache file ended early");
                h = ChecksumMore(h, buffer.AsSpan(0, n));
                at += n;
            }
            return h;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    static float[]? Bad(string path)
    {
        Log.Warning($"{path}: sound cache file is damaged; synthesizing the sound again");
        return null;
    }

    /// <summary>Writes the samples (atomically: a reader never sees half a file); false when the folder refuses.</summary>
    public static bool Write(string? path, float[] data, int channels, int frequency)
    {
        if (path is null) return false;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ReadOnlySpan<byte> body = MemoryMarshal.AsBytes(data.AsSpan());
            var header = new byte[HeaderBytes];
            magic.CopyTo(header, 0);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), frequency);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), data.Length / channels);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(20), Checksum(body));
            string temp = $"{path}.{Environment.ProcessId}.tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(header);
                f.Write(body);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("sound-cache:" + Path.GetDirectoryName(path), $"Cannot write the sound cache ({ex.Message}); music is synthesized each run");
            return false;
        }
    }

    const ulong ChecksumStart = 14695981039346656037, ChecksumPrime = 1099511628211;

    /// <summary>FNV-1a over the samples, eight bytes at a time.</summary>
    static ulong Checksum(ReadOnlySpan<byte> body) => ChecksumMore(ChecksumStart, body);

    /// <summary>The checksum carried on over more bytes (every piece but the last a whole number of words).</summary>
    static ulong ChecksumMore(ulong h, ReadOnlySpan<byte> body)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(body);
        foreach (ulong w in words) h = (h ^ w) * ChecksumPrime;
        for (int i = words.Length * 8; i < body.Length; i++) h = (h ^ body[i]) * ChecksumPrime;
        return h;
    }

    /// <summary>
    /// A song's synthesis leaves tens of megabytes of working arrays behind (large objects, only gathered by a
    /// full collection). A full collection in the background, off the frame, hands them back at once instead of
    /// when the game next happens to need one.
    /// </summary>
    public static void ReturnSynthesisMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

    /// <summary>Runs cache filling one job after another on a worker, so it never competes with the sound about to play.</summary>
    public static void InBackground(Action job)
    {
        lock (backgroundGate) background = background.ContinueWith(_ => job(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
