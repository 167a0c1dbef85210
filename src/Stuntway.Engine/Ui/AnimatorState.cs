namespace Stuntway.Engine.Ui;

/// <summary>
/// One state of an <see cref="Animator"/>: a named motion of <see cref="Length"/> seconds that
/// <see cref="Sample"/> applies at a normalised time 0..1. A state that does not loop holds its last
/// frame, or moves on to <see cref="Next"/> when one is named.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, Action<Animator, float> sample, bool loop = false, string? next = null)
    {
        Name = name;
        Length = length;
        Sample = sample;
        Loop = loop;
        Next = next;
    }

    public string Name { get; }

    /// <summary>Seconds for one pass.</summary>
    public float Length { get; }
    public Action<Animator, float> Sample { get; }
    public bool Loop { get; }
    public string? Next { get; }
}
