/*
 * Ties each fading voice's VoiceFade to its raylib stream through a static table that the device's
 * thread and raylib's sound thread share. StartSound and StartMusic call AttachFade, which stores
 * a started fade in an empty entry and hooks the callback of the same index; the sound thread then
 * enters by that callback, and Run finds the fade by index and hands it the samples. The rest of
 * the class uses the slot number to begin a fade out and to poll for silence. HardStop stops the
 * stream before calling DetachFade, which unhooks the callback and empties the entry.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stuntway.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib.Audio;

// Each voice's fade runs on raylib's sound thread as a processor of its stream. raylib hands a
// processor only the samples, never a note of whose they are, so there is one fixed entry point per
// fade slot; a voice takes a free slot when it starts and gives it back once it has faded out.
public sealed unsafe partial class RaylibAudioDevice
{
    /// <summary>Voices that can fade at once; a voice started beyond it plays and stops unfaded.</summary>
    public const int FadeSlots = 32;

    /// <summary>Sample frames a second and channels of what raylib mixes (its defaults for the device).</summary>
    private const int MixRate = 48000, MixChannels = 2;

    /// <summary>
    /// A null entry is a free slot. The table is static because the unmanaged callbacks must be
    /// static and receive no device or voice to look in.
    /// </summary>
    private static readonly VoiceFade?[] Fades = new VoiceFade?[FadeSlots];

    private static void Run(int slot, void* buffer, uint frames)
    {
        // Read once into a local: if the other thread empties the entry after the null check, this
        // call still holds a usable fade.
        var fade = Fades[slot];
        if (fade is null) return;
        // The span lies directly over raylib's buffer, with no copy. A frame holds one float per
        // channel, so 480 frames give a span of 960 floats; checked makes an oversized count throw
        // instead of wrapping to a wrong length.
        fade.Process(new Span<float>(buffer, checked((int)frames * MixChannels)), MixChannels);
    }

    /// <summary>
    /// A method's address has to be named in the source, so the slot is mapped by a switch. Raising
    /// FadeSlots needs a new callback and a new arm for each added slot: with 33 slots, slot 32
    /// would reach the throw.
    /// </summary>
    private static delegate* unmanaged[Cdecl]<void*, uint, void> Processor(int slot) => slot switch
    {
        0 => &P0,
        1 => &P1,
        2 => &P2,
        3 => &P3,
        4 => &P4,
        5 => &P5,
        6 => &P6,
        7 => &P7,
        8 => &P8,
        9 => &P9,
        10 => &P10,
        11 => &P11,
        12 => &P12,
        13 => &P13,
        14 => &P14,
        15 => &P15,
        16 => &P16,
        17 => &P17,
        18 => &P18,
        19 => &P19,
        20 => &P20,
        21 => &P21,
        22 => &P22,
        23 => &P23,
        24 => &P24,
        25 => &P25,
        26 => &P26,
        27 => &P27,
        28 => &P28,
        29 => &P29,
        30 => &P30,
        31 => &P31,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such fade slot"),
    };

    /// <summary>
    /// The number in the method's name, in its switch arm and in its call to Run must agree, or a
    /// stream would be processed by another voice's fade. The Cdecl convention matches the C
    /// callback raylib calls.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P0(void* b, uint n) => Run(0, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P1(void* b, uint n) => Run(1, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P2(void* b, uint n) => Run(2, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P3(void* b, uint n) => Run(3, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P4(void* b, uint n) => Run(4, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P5(void* b, uint n) => Run(5, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P6(void* b, uint n) => Run(6, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P7(void* b, uint n) => Run(7, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P8(void* b, uint n) => Run(8, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P9(void* b, uint n) => Run(9, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P10(void* b, uint n) => Run(10, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P11(void* b, uint n) => Run(11, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P12(void* b, uint n) => Run(12, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P13(void* b, uint n) => Run(13, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P14(void* b, uint n) => Run(14, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P15(void* b, uint n) => Run(15, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P16(void* b, uint n) => Run(16, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P17(void* b, uint n) => Run(17, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P18(void* b, uint n) => Run(18, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P19(void* b, uint n) => Run(19, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P20(void* b, uint n) => Run(20, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P21(void* b, uint n) => Run(21, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P22(void* b, uint n) => Run(22, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P23(void* b, uint n) => Run(23, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P24(void* b, uint n) => Run(24, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P25(void* b, uint n) => Run(25, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P26(void* b, uint n) => Run(26, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P27(void* b, uint n) => Run(27, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P28(void* b, uint n) => Run(28, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P29(void* b, uint n) => Run(29, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P30(void* b, uint n) => Run(30, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void P31(void* b, uint n) => Run(31, b, n);

    /// <summary>Gives the voice a fade slot and hooks its processor to the stream; false when every slot is taken.</summary>
    private static bool AttachFade(AudioStream stream, out int slot)
    {
        // Takes the lowest free slot: with 0 and 1 taken and 2 empty, the voice gets 2. No lock
        // guards the search, since Play lets only the device's own thread get here.
        for (slot = 0; slot < FadeSlots; slot++)
        {
            if (Fades[slot] is not null) continue;
            var fade = new VoiceFade(MixRate);
            // Started before it enters the table, so the sound thread cannot meet a fade that is
            // not yet started.
            fade.Start();
            Fades[slot] = fade;
            // Hooked only after the entry is filled, so the first callback finds its fade. Callers
            // attach before they start playback, which puts the opening samples through the fade
            // in.
            Rl.AttachAudioStreamProcessor(stream, Processor(slot));
            return true;
        }
        // The loop leaves slot at 32, so it is reset to the value that Stop, Dispose and
        // DetachFade recognise as unfaded. StartSound and StartMusic ignore the returned bool and
        // keep only this number.
        slot = -1;
        return false;
    }

    /// <summary>Unhooks the processor (the stream is stopped) and frees the slot.</summary>
    private static void DetachFade(AudioStream stream, int slot)
    {
        // A voice that plays unfaded has nothing hooked and owns no entry.
        if (slot < 0) return;
        // raylib finds the processor to remove by its pointer, so this must be the slot the stream
        // was attached with.
        Rl.DetachAudioStreamProcessor(stream, Processor(slot));
        // Emptied last, so another voice can claim the slot only after this stream is unhooked
        // from its callback.
        Fades[slot] = null;
    }
}
