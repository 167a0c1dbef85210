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
        app.RunFrames(1);
        Assert.False(Playing(device, SoundSynth.EngineHum), "the engine stops with the trailer");
    }
}
