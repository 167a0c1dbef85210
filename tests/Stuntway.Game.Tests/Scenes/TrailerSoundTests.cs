/*
 * Listens to the trailer through a silent audio device that records which voices are playing. One
 * test follows the order of the sounds up to a skip, the other samples the engine hum's volume
 * each frame to check its fades.
 */
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class TrailerSoundTests
{
    private static bool Playing(SilentAudioDevice device, AudioClip clip) => device.Voices.Values.Any(v => v.Clip == clip);

    [Fact]
    public void Trailer_PlaysTheEngine_ThenTheJump_AndFallsSilentWhenSkipped()
    {
        using var app = GameJourneys.NewGame().Boot();
        var device = (SilentAudioDevice)app.Backend.Audio;

        app.RunFrames(2);
        Assert.True(Playing(device, SoundSynth.EngineHum), "the engine hums from the start");
        Assert.False(Playing(device, SoundSynth.Whoosh), "no whoosh before the jump");
        Assert.True(app.RunUntil(() => Playing(device, SoundSynth.Whoosh), 60 * 4), "the whoosh plays on the jump");

        GameObject.FindObjectOfType<TrailerManager>()!.Skip();
        // The skip takes effect on the voices once a frame has run, so the device is read after
        // it.
        app.RunFrames(1);
        Assert.False(Playing(device, SoundSynth.EngineHum), "the engine stops with the trailer");
    }

    [Fact]
    public void Trailer_EngineHum_FadesInAtTheStartAndOutAtTheEnd()
    {
        using var app = GameJourneys.NewGame().Boot();
        var director = GameObject.FindObjectOfType<Engine.Cutscenes.CutscenePlayer>()!;
        app.RunFrames(2);
        // Single throws unless exactly one source carries the hum, so the volume followed is
        // surely the right one.
        var hum = GameObject.FindObjectsOfType<AudioSource>().Single(s => s.Clip == SoundSynth.EngineHum);
        Assert.True(hum.IsPlaying && hum.Volume < 0.3f * 0.45f, $"the hum starts quiet: {hum.Volume:F3}");
        float last = hum.Volume, biggest = 0;
        // Stops just short of the end so that the last reading is taken while the trailer still
        // plays: a frame of about 0.017 s begun before the 0.02 s margin finishes inside it.
        while (director.IsPlaying && director.Time < director.Duration - 0.02f)
        {
            app.RunFrames(1);
            biggest = Math.Max(biggest, MathF.Abs(hum.Volume - last));
            last = hum.Volume;
        }
        Assert.True(last < 0.15f * 0.45f, $"and has nearly died away at the end: {last:F3}");
        // The largest change between neighbouring frames must stay under 0.05625, so a fade that
        // snaps to its target fails even when both ends are right.
        Assert.True(biggest < 0.45f / 8f, $"never jumping by much in a frame: {biggest:F3}");
    }
}
