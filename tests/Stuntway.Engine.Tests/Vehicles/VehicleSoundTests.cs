/*
 * Checks the car's engine, squeal and thud sounds through the levels and pitches they set, using
 * generated clips. Setup adds the sound component to the car while the scene is being built, so
 * the car's settling second also gives the engine time to fade in. Tests then drive the car and
 * read the three audio sources by index through Source.
 */
using System.Numerics;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleSoundTests
{
    private static readonly AudioClip Tone = AudioClip.Create("tone", 1f, 8000, t => MathF.Sin((float)(t * 2 * Math.PI * 100)));
    /// <summary>
    /// The factor 1 - t / 0.2 fades the bump evenly: half strength at 0.1 s and silent at its end.
    /// </summary>
    private static readonly AudioClip Bump = AudioClip.Create("bump", 0.2f, 8000, t => MathF.Sin((float)(t * 2 * Math.PI * 50)) * (float)(1 - t / 0.2));

    private static (CarOnFlat T, VehicleSound Sound) Setup(float volume = 1f, Action<Scenes.Scene>? extra = null)
    {
        VehicleSound sound = null!;
        var t = new CarOnFlat(extra: s =>
        {
            // Extra objects are added before the sound component, all in the same scene callback
            // and before the first settling frames.
            extra?.Invoke(s);
            sound = GameObject.Find("Car")!.AddComponent<VehicleSound>();
            sound.EngineClip = Tone;
            sound.SquealClip = Tone;
            sound.ThudClip = Bump;
            sound.Volume = volume;
        });
        return (t, sound);
    }

    /// <summary>
    /// The index follows the order of the AudioSource components on the car: 0 is the engine, 1 the
    /// squeal and 2 the thud. Changing that order breaks the tests.
    /// </summary>
    private static AudioSource Source(VehicleSound s, int index) => s.GameObject.GetComponents<AudioSource>()[index];

    [Fact]
    public void Sound_EngineNote_FadesInAndRisesWithTheRevs()
    {
        var (t, sound) = Setup();
        using var _ = t;
        var engine = Source(sound, 0);
        Assert.True(engine.IsPlaying, "the engine sounds once the car stands ready");
        Assert.Same(Tone, engine.Clip);
        float idlePitch = sound.EnginePitch;
        // Pitch is the ratio of the revs to those the clip stands for: 3000 rpm with a 1500 rpm
        // clip would play at 2.
        Assert.Equal(t.Car.EngineRpm / sound.EngineClipRpm, idlePitch, 3);
        t.Hold(Key.Up);
        t.App.RunSeconds(3);
        Assert.True(sound.EnginePitch > idlePitch * 1.5f, $"the note rises with the revs: {idlePitch:F2} -> {sound.EnginePitch:F2}");
        Assert.True(engine.Volume > 0.7f, $"louder on the throttle: {engine.Volume:F2}");
    }

    [Fact]
    public void Sound_Volume_ChangesByFadesNeverJumps()
    {
        var (t, sound) = Setup();
        using var _ = t;
        var engine = Source(sound, 0);
        // The most a full-scale fade may move in one frame at 60 frames a second, plus a margin
        // for rounding. A FadeSeconds of 0.1 would allow about 0.17.
        float step = 1f / 60f / sound.FadeSeconds + 1e-4f;
        float last = engine.Volume, biggest = 0;
        t.Hold(Key.Up);
        for (int i = 0; i < 30; i++) { t.App.RunFrames(1); biggest = Math.Max(biggest, MathF.Abs(engine.Volume - last)); last = engine.Volume; }
        // Switched off: the engine dies away over a few frames, then stops.
        t.Car.Enabled = false;
        // Goes on tracking the biggest step through the fade-out, and ends early once the source
        // stops, so switching off is held to the same limit as the throttle.
        for (int i = 0; i < 30 && engine.IsPlaying; i++) { t.App.RunFrames(1); biggest = Math.Max(biggest, MathF.Abs(engine.Volume - last)); last = engine.Volume; }
        Assert.True(biggest <= step, $"no frame changes the level by more than a fade step ({step:F2}): {biggest:F2}");
        Assert.False(engine.IsPlaying, "the engine stopped once faded out");
        Assert.Equal(0f, sound.EngineLevel);
    }

    [Fact]
    public void Sound_Drift_Squeals_AndStopsAfter()
    {
        var (t, sound) = Setup();
        using var _ = t;
        var squeal = Source(sound, 1);
        Assert.False(squeal.IsPlaying, "no squeal standing still");
        Assert.True(t.AccelerateTo(80), "up to speed");
        t.Hold(Key.Up); t.Hold(Key.Left); t.Hold(Key.Space);
        // Both conditions must hold in the same frame, so a squeal without a drift does not pass.
        Assert.True(t.App.RunUntil(() => t.Car.IsDrifting && sound.SquealLevel > 0.3f, 120), "the tyres squeal in the drift");
        Assert.True(squeal.IsPlaying && squeal.Volume > 0.1f, "and it is heard");
        t.Release();
        Assert.True(t.App.RunUntil(() => !squeal.IsPlaying, 60 * 4), "the squeal dies away once the car grips again");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Sound_HitAWall_ThudsAtTheEffectsVolume(float volume)
    {
        var (t, sound) = Setup(volume, _ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 20);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 2, 1);
        });
        using var _ = t;
        t.Car.Rigidbody!.Velocity = new Vector3(0, 0, 15);
        Assert.True(t.App.RunUntil(() => t.Car.ImpactCount > 0, 120), "the car hits the wall");
        // Runs one frame past the counted hit, so the thud need not start in the very frame that
        // raised ImpactCount.
        t.App.RunFrames(1);
        Assert.Equal(1, sound.ThudCount);
        // At volume 0 the thud is still counted but its source is silent, so the setting changes
        // loudness and not the detection of hits.
        Assert.Equal(volume, Source(sound, 2).Volume);
        if (volume == 0) Assert.Equal(0f, Source(sound, 0).Volume);
    }
}
