using System.Buffers;
using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using System.Text;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// A folder of clips made once and kept on disk, so that a sound synthesised in code is made only when its recipe
/// changes. Each clip is one file named after it; its header holds a hash of the key it was made for (the caller's
/// description of the recipe), its shape and a hash of its samples. A file is used only when all of these match: a
/// missing, damaged, truncated or foreign file gives no clip, and the caller makes the clip and stores it again. Files are
/// written atomically. A clip read from the cache is mapped from its file rather than copied into memory, so its pages
/// are read from the disk (or the system's file cache) as it plays and the system may drop them again at any time: a
/// long piece of music costs no memory of the game's own.
/// Safe to use from several threads for different clips.
/// </summary>
public sealed class ClipCache
{
    public const string Extension = ".clip";

    // "TIPCLIP" and the layout's version; a file of another layout is foreign.
    private static ReadOnlySpan<byte> Magic => "TIPCLIP1"u8;

    private const int KeyHashOffset = 8;
    private const int ChannelsOffset = KeyHashOffset + HashBytes;
    private const int FramesOffset = ChannelsOffset + 4;
    private const int SamplesHashOffset = FramesOffset + 4;
    private const int HashBytes = 8;

    /// <summary>Where the samples start in a file (a multiple of 16, so they are aligned in the mapping).</summary>
    public const int HeaderBytes = 32;

    public ClipCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The file that holds the clip called <paramref name="name"/>.</summary>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" cannot name a cached clip.", nameof(name));
        return Path.Combine(Folder, name + Extension);
    }

    /// <summary>
    /// The clip called <paramref name="name"/> as stored for <paramref name="key"/>, mapped from its file; null when
    /// there is no such file or it does not hold exactly that clip (the file is then left for <see cref="Store"/> to replace).
    /// </summary>
    public AudioClip? TryLoad(string name, string key)
    {
        var path = PathOf(name);
        if (!BitConverter.IsLittleEndian) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
            if (!header[..Magic.Length].SequenceEqual(Magic)) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[KeyHashOffset..]) != KeyHash(name, key)) return null;
            var channels = BinaryPrimitives.ReadInt32LittleEndian(header[ChannelsOffset..]);
            var frames = BinaryPrimitives.ReadInt32LittleEndian(header[FramesOffset..]);
            if (channels is not (1 or 2) || frames <= 0) return null;
            var sampleBytes = (long)frames * channels * sizeof(float);
            if (file.Length != HeaderBytes + sampleBytes) return null;
            // The samples are checked by reading the file, not the mapping, so that checking brings no page into the game's memory.
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[SamplesHashOffset..]) != HashOfRest(file)) return null;
            return MapClip(name, file, channels, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="clip"/> for <paramref name="key"/>, replacing whatever file was there; false (and the file
    /// untouched) when it cannot be written, in which case the clip simply stays in memory.
    /// </summary>
    public bool Store(AudioClip clip, string key)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(key);
        var path = PathOf(clip.Name);
        // The file holds the samples as the machine does; every machine .NET runs the game on is little-endian.
        if (!BitConverter.IsLittleEndian) return false;
        var samples = MemoryMarshal.AsBytes(clip.Samples);
        var bytes = new byte[HeaderBytes + samples.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(KeyHashOffset), KeyHash(clip.Name, key));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(ChannelsOffset), clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(FramesOffset), clip.Frames);
        samples.CopyTo(bytes.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(SamplesHashOffset), Hash(bytes.AsSpan(HeaderBytes), Seed));
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static ulong KeyHash(string name, string key) => Hash(Encoding.UTF8.GetBytes(name + "\n" + key), Seed);

    private static ulong HashOfRest(FileStream file)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            var hash = Seed;
            int read;
            // Whole 8-byte words from every read but the last, so the result is that of hashing the bytes at once.
            while ((read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false)) > 0) hash = Mix(hash, buffer.AsSpan(0, read));
            return Finish(hash);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // A 64-bit hash of the bytes (FNV-style over 8-byte words, then a final avalanche): it tells a damaged or foreign file
    // from a good one, which is all it is for. The system's cryptographic hashes are not used: they would load a
    // cryptography library into the game for this alone.
    private const ulong Seed = 0xcbf29ce484222325UL;

    private static ulong Hash(ReadOnlySpan<byte> bytes, ulong seed) => Finish(Mix(seed, bytes));

    private static ulong Mix(ulong hash, ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 0x100000001b3UL;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) hash = (hash ^ word) * prime;
        foreach (var b in bytes[(words.Length * sizeof(ulong))..]) hash = (hash ^ b) * prime;
        return hash;
    }

    private static ulong Finish(ulong hash)
    {
        hash ^= hash >> 33;
        hash *= 0xff51afd7ed558ccdUL;
        hash ^= hash >> 33;
        hash *= 0xc4ceb9fe1a85ec53UL;
        return hash ^ (hash >> 33);
    }

    private static AudioClip MapClip(string name, FileStream file, int channels, int frames)
    {
        // The mapping stays open for the life of the process (clips are never unloaded); the file may be replaced meanwhile.
        var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
        var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        var samples = new MappedSamples(map, view, HeaderBytes, frames * channels);
        return AudioClip.FromTrusted(name, samples, channels);
    }

    /// <summary>Samples read straight from a read-only mapping of a cache file.</summary>
    private sealed unsafe class MappedSamples : MemoryManager<float>
    {
        private readonly MemoryMappedFile _map;
        private readonly MemoryMappedViewAccessor _view;
        private readonly float* _first;
        private readonly int _length;

        public MappedSamples(MemoryMappedFile map, MemoryMappedViewAccessor view, int offset, int length)
        {
            _map = map;
            _view = view;
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            _first = (float*)(start + view.PointerOffset + offset);
            _length = length;
        }

        public override Span<float> GetSpan() => new(_first, _length);

        public override MemoryHandle Pin(int elementIndex = 0) => new(_first + elementIndex);

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
            // Never called for a clip in use: clips live as long as the process. Kept correct all the same.
            if (!disposing) return;
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map.Dispose();
        }
    }
}
