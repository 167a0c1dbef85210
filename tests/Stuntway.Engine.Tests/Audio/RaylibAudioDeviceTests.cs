using System.Runtime.InteropServices;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Raylib.Audio;
using Stuntway.Engine.Hosting;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Audio;

public class RaylibAudioDeviceTests
{
    /// <summary>Plays a fixed script of sounds and returns, frame by frame, whether each source played.</summary>
    private static readonly AudioClip Click = AudioSourceTests.Tone(0.04f, "click");

    private static List<string> Script(IAudioDevice device)
    {
        using var dir = new TempDataDir();
        using var host = new EngineHost(new HostOptions
        {
            Backend = new HeadlessBackend(audio: device),
            RegisterScenes = m => m.Register("Test", _ => { }),
            DataDirectory = dir.Path,
            LogToConsole = false,
            LogFileName = null,
        });
        host.Boot("Test");
        var music = new GameObject("Music").AddComponent<AudioSource>();
        var sfx = new GameObject("Sfx").AddComponent<AudioSource>();
        music.Clip = AudioSourceTests.Tone(2f, "music");
        music.Loop = true;
        music.Play();
        sfx.Clip = AudioSourceTests.Tone(0.3f);
        var timeline = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            if (frame == 5) sfx.Play();
            if (frame % 7 == 0) sfx.PlayOneShot(Click, 0.8f); // overlapping copies of one clip
            if (frame == 40) music.Pitch = 1.5f;
            if (frame == 60) music.Stop();
            if (frame == 70) { sfx.Loop = true; sfx.Play(); }
            host.Step();
            timeline.Add($"{music.IsPlaying} {sfx.IsPlaying} {sfx.Time:0.000} {host.Runtime.GetModule<AudioModule>().VoiceCount}");
        }
        return timeline;
    }

    [Fact]
    public void WithoutASoundCard_RaylibDevice_BehavesLikeTheSilentOne()
    {
        var silent = Script(new SilentAudioDevice());
        var device = new RaylibAudioDevice();
        var real = Script(device);
        Assert.Equal(silent, real);
        device.Dispose(); // a second close (the host closed it already) must be harmless
        Assert.False(device.IsAudible);
    }

    [Fact]
    public void OnANullSoundCard_RaylibDevice_PlaysTheSameScriptAndClosesCleanly()
    {
        // ALSA's null output stands in for a sound card: raylib opens it, so clips are uploaded,
        // aliased, streamed and unloaded for real, and nothing is heard.
        const string systemConfig = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(systemConfig)) return; // only Linux has ALSA
        using var dir = new TempDataDir();
        var config = Path.Combine(dir.Path, "null-output.conf");
        File.WriteAllText(config, $"<{systemConfig}>\npcm.!default {{ type null }}\n");
        var silent = Script(new SilentAudioDevice());
        var before = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        // The native environment, which ALSA reads; .NET's own copy would not reach it.
        setenv("ALSA_CONFIG_PATH", config, 1);
        try
        {
            var device = new RaylibAudioDevice();
            Assert.True(device.IsAudible, "raylib opens the null output");
            Assert.Equal(silent, Script(device));
            Assert.False(device.IsAudible, "closed with the app");
        }
        finally
        {
            if (before is null) unsetenv("ALSA_CONFIG_PATH"); else setenv("ALSA_CONFIG_PATH", before, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int unsetenv(string name);
}
