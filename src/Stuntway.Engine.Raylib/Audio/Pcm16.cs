using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stuntway.Engine.Audio;

namespace Stuntway.Engine.Raylib.Audio;

/// <summary>A clip's samples as 16-bit PCM in unmanaged memory, bare or as a WAV file image. The
/// caller frees the block with <see cref="Free"/> once raylib no longer reads it.</summary>
internal static unsafe class Pcm16
{
    private const int WavHeader = 44;

    /// <summary>The samples as signed 16-bit values (a raylib wave's data).</summary>
    public static short* Samples(AudioClip clip)
    {
        var block = (short*)NativeMemory.Alloc((nuint)clip.SampleCount, sizeof(short));
        Write(clip, new Span<short>(block, clip.SampleCount));
        return block;
    }

    /// <summary>A mono 16-bit WAV file image of the clip (what a music stream decodes from memory).</summary>
    public static byte* Wav(AudioClip clip, out int size)
    {
        int data = clip.SampleCount * sizeof(short);
        size = WavHeader + data;
        var block = (byte*)NativeMemory.Alloc((nuint)size);
        var h = new Span<byte>(block, WavHeader);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);               // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], sizeof(short));  // block align
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);              // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data);
        var samples = new Span<short>(block + WavHeader, clip.SampleCount);
        Write(clip, samples);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        return block;
    }

    public static void Free(void* block) => NativeMemory.Free(block);

    private static void Write(AudioClip clip, Span<short> into)
    {
        var src = clip.Samples;
        for (int i = 0; i < src.Length; i++) into[i] = (short)Math.Round(Math.Clamp(src[i], -1f, 1f) * short.MaxValue);
    }
}
