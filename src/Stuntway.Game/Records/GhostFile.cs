using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Game.Records;

/// <summary>
/// A ghost on disk, little-endian: the letters "SWGH", the format version (16 bits, now 1), 16 bits
/// of zero, the number of samples (32 bits), then per sample eight 32-bit floats (time,
/// position x y z, rotation x y z w), and last an FNV-1a checksum (32 bits) of every byte before it.
/// A file that is cut short, has another version, fails its checksum or holds a value out of place
/// is refused whole.
/// </summary>
public static class GhostFile
{
    public const ushort Version = 1;
    private static readonly byte[] Magic = "SWGH"u8.ToArray();
    private const int HeaderSize = 12, SampleSize = 32, ChecksumSize = 4;

    /// <summary>The suffix a refused file is moved aside with.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>The ghost's bytes.</summary>
    public static byte[] Encode(Ghost ghost)
    {
        var samples = ghost.Samples;
        var bytes = new byte[HeaderSize + samples.Count * SampleSize + ChecksumSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], samples.Count);
        int at = HeaderSize;
        foreach (var s in samples)
        {
            foreach (float v in new[] { s.Time, s.Position.X, s.Position.Y, s.Position.Z, s.Rotation.X, s.Rotation.Y, s.Rotation.Z, s.Rotation.W })
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], v);
                at += 4;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Checksum(span[..at]));
        return bytes;
    }

    /// <summary>The ghost in <paramref name="bytes"/>, or null with <paramref name="error"/> saying why not.</summary>
    public static Ghost? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length < HeaderSize + ChecksumSize || !bytes[..4].SequenceEqual(Magic)) { error = "not a ghost file"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) { error = $"version {version.ToString(CultureInfo.InvariantCulture)}, expected {Version.ToString(CultureInfo.InvariantCulture)}"; return null; }
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (count < 1 || count > GhostRecorder.MaxSamples) { error = $"{count.ToString(CultureInfo.InvariantCulture)} samples, expected 1 to {GhostRecorder.MaxSamples.ToString(CultureInfo.InvariantCulture)}"; return null; }
        long expected = HeaderSize + (long)count * SampleSize + ChecksumSize;
        if (bytes.Length != expected) { error = $"{bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes, expected {expected.ToString(CultureInfo.InvariantCulture)} for {count.ToString(CultureInfo.InvariantCulture)} samples"; return null; }
        int end = bytes.Length - ChecksumSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Checksum(bytes[..end])) { error = "checksum does not match"; return null; }
        var samples = new GhostSample[count];
        int at = HeaderSize;
        float lastTime = float.NegativeInfinity;
        Span<float> v = stackalloc float[8];
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 8; k++, at += 4) v[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
            foreach (float f in v)
                if (!float.IsFinite(f)) { error = $"sample {i.ToString(CultureInfo.InvariantCulture)} holds a value that is not a number"; return null; }
            if (v[0] < lastTime || v[0] < 0) { error = $"sample {i.ToString(CultureInfo.InvariantCulture)} goes back in time"; return null; }
            var rotation = new Quaternion(v[4], v[5], v[6], v[7]);
            if (MathF.Abs(rotation.Length() - 1f) > 0.01f) { error = $"sample {i.ToString(CultureInfo.InvariantCulture)} has no valid rotation"; return null; }
            lastTime = v[0];
            samples[i] = new GhostSample(v[0], new Vector3(v[1], v[2], v[3]), rotation);
        }
        return new Ghost(samples);
    }

    /// <summary>Writes the ghost to <paramref name="path"/> whole: into a file beside it first, then
    /// moved over it, so a run cut off mid-write leaves the old ghost or the new one.</summary>
    public static void Write(string path, Ghost ghost)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".new";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(Encode(ghost));
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The ghost in <paramref name="path"/>; null when there is none. A damaged file is
    /// refused with one error line and moved aside (to the same name with <see cref="DamagedSuffix"/>),
    /// so the next best run writes a fresh one.</summary>
    public static Ghost? Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ghost {path} cannot be read ({e.Message}); driving without it");
            return null;
        }
        var ghost = Decode(bytes, out var error);
        if (ghost is not null) return ghost;
        var aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"ghost {path} is damaged ({error}); moved it to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ghost {path} is damaged ({error}) and cannot be moved aside ({e.Message}); driving without it");
        }
        return null;
    }

    /// <summary>FNV-1a, 32 bits.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }
}
