using Raylib_cs;
using Stuntway.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib.Audio;

public sealed partial class RaylibAudioDevice
{
    /// <summary>A clip's raylib handles: one sound and its aliases, the music streams made for looping
    /// voices, and the WAV image those streams decode from (raylib reads it while they live). Handles
    /// are reused by later voices and unloaded once, with the device.</summary>
    private sealed unsafe class Upload(AudioClip clip)
    {
        private readonly Stack<Sound> _freeSounds = new();
        private readonly Stack<Music> _freeMusic = new();
        private readonly List<Sound> _aliases = new();
        private readonly List<Music> _music = new();
        private Sound _base;
        private bool _baseLoaded;
        private bool _baseTaken;
        private byte* _wav;
        private int _wavSize;
        private int _inUse;

        public bool TryTakeSound(out Sound sound)
        {
            sound = default;
            if (_inUse >= MaxVoicesPerClip) return false;
            if (!_baseLoaded)
            {
                var pcm = Pcm16.Samples(clip);
                try
                {
                    var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
                    _base = Rl.LoadSoundFromWave(wave);
                }
                finally { Pcm16.Free(pcm); }
                _baseLoaded = true;
            }
            // An alias of an invalid sound crashes raylib: without a valid base there is nothing to play.
            if (!Rl.IsSoundValid(_base)) return false;
            if (!_baseTaken) { _baseTaken = true; sound = _base; }
            else if (_freeSounds.Count > 0) sound = _freeSounds.Pop();
            else
            {
                var alias = Rl.LoadSoundAlias(_base);
                if (!Rl.IsSoundValid(alias)) return false;
                _aliases.Add(alias);
                sound = alias;
            }
            _inUse++;
            return true;
        }

        public bool TryTakeMusic(out Music music)
        {
            music = default;
            if (_inUse >= MaxVoicesPerClip) return false;
            if (_freeMusic.Count > 0) music = _freeMusic.Pop();
            else
            {
                if (_wav is null) _wav = Pcm16.Wav(clip, out _wavSize);
                fixed (byte* type = ".wav\0"u8)
                    music = Rl.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavSize);
                if (!Rl.IsMusicValid(music)) return false;
                _music.Add(music);
            }
            _inUse++;
            return true;
        }

        public void GiveBack(Sound sound)
        {
            _inUse--;
            if (SameSound(sound, _base)) _baseTaken = false;
            else _freeSounds.Push(sound);
        }

        public void GiveBack(Music music)
        {
            _inUse--;
            _freeMusic.Push(music);
        }

        public void Unload()
        {
            // Aliases before the sound whose samples they share; streams before the image they read.
            foreach (var a in _aliases) Rl.UnloadSoundAlias(a);
            _aliases.Clear();
            if (_baseLoaded && Rl.IsSoundValid(_base)) Rl.UnloadSound(_base);
            _baseLoaded = false;
            foreach (var m in _music) Rl.UnloadMusicStream(m);
            _music.Clear();
            if (_wav is not null) Pcm16.Free(_wav);
            _wav = null;
        }

        private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;
    }
}
