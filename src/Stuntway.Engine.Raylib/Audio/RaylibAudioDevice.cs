using Raylib_cs;
using Stuntway.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib.Audio;

/// <summary>
/// The sound card, through raylib. Opening it starts raylib's audio device; on a machine without a
/// sound card (<c>IsAudioDeviceReady</c> false) it makes no further raylib call and behaves exactly
/// like <see cref="SilentAudioDevice"/>. Clips are uploaded on first play: each clip becomes one
/// sound plus aliases of it for voices that overlap, and looping voices become music streams decoded
/// from a WAV image of the clip, so loops have no seam. Every handle is unloaded once, when the device
/// is closed. Every voice fades in when it starts and out when it is stopped or the device closes
/// (<see cref="VoiceFade"/>, run on raylib's sound thread), so no sound clicks. Main thread only: a call from another thread is refused and logged.
/// </summary>
public sealed unsafe partial class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Most voices of one clip sounding at once; a play beyond it is not heard.</summary>
    public const int MaxVoicesPerClip = 16;

    private readonly int _thread;
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<Voice> _fading = new();
    private int _next;
    private bool _paused;
    private bool _disposed;
    private bool _warnedThread;

    /// <summary>Longest wait for raylib's sound thread when the device closes. A sound server that
    /// went away mid-play leaves that thread waiting on it for ever; past this the close gives up on
    /// it, so quitting always finishes. A healthy close takes milliseconds, but one within the first
    /// second of play waits for the server to play out its buffer (measured up to 1.5 s), so the
    /// bound sits well above that.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long the device goes on mixing after the last fade out before it closes: the time
    /// raylib's and the sound server's buffers take to reach the speakers.</summary>
    public static readonly TimeSpan CloseDrain = TimeSpan.FromMilliseconds(100);

    // Set once a close was given up on: raylib's one sound device is then still half closed, and
    // opening it again in this process would only reuse the broken one.
    private static volatile bool _closeAbandoned;

    /// <summary>Opens the audio device; call on the window's thread.</summary>
    public RaylibAudioDevice() : this(hasSoundOutput: null) { }

    /// <param name="hasSoundOutput">Asked only when the device did not open, to say why; null gives
    /// the plain reason.</param>
    private RaylibAudioDevice(Func<bool>? hasSoundOutput)
    {
        _thread = Environment.CurrentManagedThreadId;
        string? silentBecause = null;
        if (_closeAbandoned) silentBecause = "the last sound device never finished closing: playing silently";
        else
        {
            if (!Rl.IsAudioDeviceReady()) OpenQuietly();
            _ready = Rl.IsAudioDeviceReady();
            if (!_ready)
                silentBecause = hasSoundOutput is not null && !hasSoundOutput()
                    ? "no sound card or sound server found: playing silently"
                    : "no sound device could be opened: playing silently";
        }
        Status = _ready ? "sound: playing through the system's sound output" : silentBecause ?? "no sound: playing silently";
    }

    /// <summary>Opens raylib's device. On a machine without one the library and the system's sound
    /// libraries print their complaints; they are held back while it tries, and <see cref="Status"/>
    /// says the outcome in one line.</summary>
    private static void OpenQuietly()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            using var quiet = new QuietStderr();
            Rl.InitAudioDevice();
        }
        finally { Rl.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    /// <summary>The factory the window backend is given: the raylib device when it opens (a sound
    /// card, or a sound server wherever the system's sound library finds it), else a silent one.
    /// Either way <see cref="Status"/> says which, and why when silent.</summary>
    public static IAudioDevice Create() => Create(HasSoundOutput);

    /// <param name="hasSoundOutput">Whether the usual places show a sound card or server; asked only
    /// when the device did not open, to say why.</param>
    internal static RaylibAudioDevice Create(Func<bool> hasSoundOutput) => new(hasSoundOutput);

    /// <summary>One line for the log: whether sound is heard, and if not, why. The window backend logs
    /// it when the app starts, once the log file is open.</summary>
    public string Status { get; }

    /// <summary>Whether a sound card or a sound server shows at the usual places (only Linux is
    /// probed; elsewhere there always is one): the reason given when the device did not open.</summary>
    private static bool HasSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>True when raylib opened a real device (and the device is not closed).</summary>
    public bool IsAudible => _ready && !_disposed;

    /// <summary>Voices raylib is playing or letting sound out now.</summary>
    public int LiveVoiceCount => _voices.Count;

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        int id = ++_next;
        if (!Usable()) return id;
        var upload = UploadOf(clip);
        var voice = settings.Loop ? StartMusic(upload, settings) : StartSound(upload, settings);
        if (voice is not null) _voices[id] = voice;
        return id;
    }

    public void Set(int voice, VoiceSettings settings)
    {
        if (!Usable() || !_voices.TryGetValue(voice, out var v)) return;
        v.Settings = settings;
        if (v.IsMusic)
        {
            v.Music.Looping = settings.Loop;
            Rl.SetMusicVolume(v.Music, settings.Volume);
            Rl.SetMusicPitch(v.Music, settings.Pitch);
        }
        else
        {
            Rl.SetSoundVolume(v.Sound, settings.Volume);
            Rl.SetSoundPitch(v.Sound, settings.Pitch);
        }
    }

    /// <summary>Fades the voice out over <see cref="VoiceFade.Seconds"/> (at once while paused, or for
    /// a voice that got no fade slot); it is stopped for good once silent.</summary>
    public void Stop(int voice)
    {
        if (!Usable() || !_voices.Remove(voice, out var v)) return;
        if (_paused || v.FadeSlot < 0) { HardStop(v); return; }
        Fades[v.FadeSlot]!.FadeOut();
        v.Tail = 0;
        _fading.Add(v);
    }

    /// <summary>Voices fading out after a stop, not yet silent.</summary>
    public int FadingVoiceCount => _fading.Count;

    private void HardStop(Voice v)
    {
        var stream = v.IsMusic ? v.Music.Stream : v.Sound.Stream;
        if (v.IsMusic) Rl.StopMusicStream(v.Music); else Rl.StopSound(v.Sound);
        DetachFade(stream, v.FadeSlot);
        v.FadeSlot = -1;
        Recycle(v);
    }

    /// <summary>Stops for good the voices whose fade has reached silence; a fade the sound thread never
    /// ran (the device stalled) is given up on after a tenth of a second.</summary>
    private void EndFades(float unscaledDt)
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var v = _fading[i];
            if (v.IsMusic) Rl.UpdateMusicStream(v.Music);
            v.Tail += unscaledDt;
            if (!Fades[v.FadeSlot]!.IsSilent && v.Tail < 0.1f && !_paused) continue;
            _fading.RemoveAt(i);
            HardStop(v);
        }
    }

    public void Release(int voice)
    {
        if (!Usable() || !_voices.TryGetValue(voice, out var v)) return;
        v.Released = true;
        if (v.IsMusic) v.Music.Looping = false;
    }

    public void SetPaused(bool paused)
    {
        if (!Usable() || paused == _paused) return;
        _paused = paused;
        // A held device mixes nothing, so a fade in progress would never end.
        if (paused) EndFades(0f);
        foreach (var v in _voices.Values)
        {
            if (v.IsMusic) { if (paused) Rl.PauseMusicStream(v.Music); else Rl.ResumeMusicStream(v.Music); }
            else if (paused) Rl.PauseSound(v.Sound); else Rl.ResumeSound(v.Sound);
        }
    }

    public void Update(float unscaledDt)
    {
        if (!Usable()) return;
        EndFades(unscaledDt);
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Rl.UpdateMusicStream(v.Music);
            if (_paused) continue;
            bool sounding = v.IsMusic ? Rl.IsMusicStreamPlaying(v.Music) : Rl.IsSoundPlaying(v.Sound);
            if (v.Released)
            {
                // Let the tail play out, but never hold a voice long after the clock said it ended.
                v.Tail += unscaledDt;
                if (!sounding || v.Tail > 0.5f) _finished.Add(id);
            }
            else if (!sounding && !v.IsMusic && v.Settings.Loop)
            {
                // A one-shot sound switched to looping after it started: start it again.
                Rl.PlaySound(v.Sound);
            }
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_ready && Environment.CurrentManagedThreadId != _thread)
        {
            Log.Error("the audio device was closed from another thread; its raylib handles are left to the process's end");
            _disposed = true;
            return;
        }
        _disposed = true;
        if (!_ready) return;
        // Quitting fades every voice out rather than cutting it: a few milliseconds' wait.
        foreach (var v in _voices.Values)
        {
            if (!_paused && v.FadeSlot >= 0) Fades[v.FadeSlot]!.FadeOut();
            _fading.Add(v);
        }
        _voices.Clear();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        bool fading = !_paused && _fading.Any(v => v.FadeSlot >= 0);
        while (fading && _fading.Any(v => v.FadeSlot >= 0 && !Fades[v.FadeSlot]!.IsSilent) && waited.ElapsedMilliseconds < 60)
            Thread.Sleep(2);
        // The faded samples are still in the device's buffers on their way to the speakers; closing
        // now would drop them and the sound would end in a cut after all. Mixed silence pushes them out.
        if (fading) Thread.Sleep(CloseDrain);
        foreach (var v in _fading) HardStop(v);
        _fading.Clear();
        var uploads = _uploads.Values.ToArray();
        _uploads.Clear();
        CloseBounded(uploads);
    }

    /// <summary>Unloads the handles and closes raylib's device on a thread of its own, waiting for it at
    /// most <see cref="CloseTimeout"/>. Closing joins raylib's sound thread, which never returns when
    /// the sound server died under it; the closing thread is a background one, so an abandoned close
    /// does not keep the process alive. Only sound calls run there, which raylib allows off the
    /// window's thread.</summary>
    private static void CloseBounded(Upload[] uploads)
    {
        Exception? failure = null;
        var closer = new Thread(() =>
        {
            try
            {
                foreach (var u in uploads) u.Unload();
                Rl.CloseAudioDevice();
            }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true, Name = "sound device close" };
        closer.Start();
        if (!closer.Join(CloseTimeout))
        {
            _closeAbandoned = true;
            Log.Notice($"the sound device did not close within {CloseTimeout.TotalSeconds:0.#} s (the sound server stopped answering?): left to the end of the process");
            return;
        }
        if (failure is not null) Log.Error($"closing the sound device failed: {failure.Message}");
    }

    private bool Usable()
    {
        if (!_ready || _disposed) return false;
        if (Environment.CurrentManagedThreadId == _thread) return true;
        if (!_warnedThread)
        {
            _warnedThread = true;
            Log.Error("a sound was asked for from another thread than the window's; raylib needs the main thread, so it is not played");
        }
        return false;
    }

    private Upload UploadOf(AudioClip clip)
    {
        if (!_uploads.TryGetValue(clip, out var u))
        {
            u = new Upload(clip);
            _uploads[clip] = u;
        }
        return u;
    }

    private Voice? StartSound(Upload upload, VoiceSettings settings)
    {
        if (!upload.TryTakeSound(out var sound)) return null;
        AttachFade(sound.Stream, out int slot);
        Rl.SetSoundVolume(sound, settings.Volume);
        Rl.SetSoundPitch(sound, settings.Pitch);
        Rl.PlaySound(sound);
        if (_paused) Rl.PauseSound(sound);
        return new Voice(upload) { Sound = sound, Settings = settings, FadeSlot = slot };
    }

    private Voice? StartMusic(Upload upload, VoiceSettings settings)
    {
        if (!upload.TryTakeMusic(out var music)) return null;
        AttachFade(music.Stream, out int slot);
        music.Looping = settings.Loop;
        Rl.SetMusicVolume(music, settings.Volume);
        Rl.SetMusicPitch(music, settings.Pitch);
        Rl.PlayMusicStream(music);
        if (_paused) Rl.PauseMusicStream(music);
        return new Voice(upload) { IsMusic = true, Music = music, Settings = settings, FadeSlot = slot };
    }

    private static void Recycle(Voice v)
    {
        if (v.IsMusic) v.Upload.GiveBack(v.Music); else v.Upload.GiveBack(v.Sound);
    }

    /// <summary>One voice raylib plays: a sound (or an alias of it) or a music stream.</summary>
    private sealed class Voice(Upload upload)
    {
        public readonly Upload Upload = upload;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public VoiceSettings Settings;
        public bool Released;
        public float Tail;
        /// <summary>The voice's fade slot, or -1 when it plays unfaded.</summary>
        public int FadeSlot = -1;
    }
}
