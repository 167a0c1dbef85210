using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Physics2D;
using Stuntway.Engine.Tweening;

namespace Stuntway.Game.Rewards;

/// <summary>
/// The fixed pointer of the prize wheel or the slot reel. Its 2D trigger notices every piece that
/// passes under it, remembers the last one and ticks once per piece. In reel mode it also moves the
/// winning symbol into the window and starts its pulse when a spin ends. Main thread only.
/// </summary>
public sealed class Arrow : Behaviour
{
    /// <summary>Which kind of spinner the pointer serves.</summary>
    public enum Spintype
    {
        Wheel = 0,
        Reel = 1,
    }

    /// <summary>The name of the child that carries a piece's collider; only it ticks.</summary>
    public const string ColliderName = "Collider";

    /// <summary>Where the winning reel symbol comes to rest, in the reel's local units: one symbol
    /// spacing below the third prize's place, so that at rest the row's symbols sit whole in the
    /// reel's window with the second prize under the pointer.</summary>
    public static readonly Vector3 WinnerPosition = new(-158, 0, 0);

    public const float WinnerMoveSeconds = 0.1f;
    public const float PulseScale = 1.01f;
    public const float PulseSeconds = 0.2f;

    public Spintype _Spintype;

    /// <summary>Plays the tick.</summary>
    public AudioSource? SpinAudioSource;

    /// <summary>The tick sound.</summary>
    public AudioClip? spinClip;

    /// <summary>Prize index of the piece last under the pointer.</summary>
    public int currentIndex;

    /// <summary>Reel mode only: the symbol last under the pointer.</summary>
    public Transform? CurrentPiece;

    protected override void OnEnable() => DataController.sfxVolumeChanged += SfxVolumeChanged;

    protected override void OnDisable() => DataController.sfxVolumeChanged -= SfxVolumeChanged;

    protected override void OnStart()
    {
        // The tick is played from inside the widget-trigger step; the sound module has to exist before
        // then, since the engine cannot add a module while it is stepping its modules.
        Runtime.Current?.GetModule<AudioModule>();
        if (DataController.instance is { } data) SfxVolumeChanged(data.sfxVolume);
    }

    /// <summary>The tick follows the effects volume, as the menu's pooled effects do.</summary>
    private void SfxVolumeChanged(float volume)
    {
        if (SpinAudioSource is not null) SpinAudioSource.Volume = volume;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var parent = other.Transform.Parent;
        if (_Spintype == Spintype.Reel)
        {
            if (parent?.GameObject.GetComponent<PieceDesc>() is { } desc)
            {
                currentIndex = desc.index;
                CurrentPiece = parent;
            }
        }
        else if (parent?.Parent?.GameObject.GetComponent<PieceDesc>() is { } desc)
        {
            currentIndex = desc.index;
        }
        if (other.Name == ColliderName) SpinAudioSource?.PlayOneShot(spinClip);
    }

    /// <summary>A spin ended. Reel mode: the winning symbol slides into the window and pulses without end.</summary>
    public void Result()
    {
        if (_Spintype != Spintype.Reel || CurrentPiece is null || !CurrentPiece.GameObject.IsAlive()) return;
        CurrentPiece.TweenLocalMove(WinnerPosition, WinnerMoveSeconds);
        CurrentPiece.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopMode.Yoyo);
    }
}
