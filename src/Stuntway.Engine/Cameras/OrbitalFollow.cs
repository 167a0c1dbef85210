using System.Diagnostics.CodeAnalysis;

namespace Stuntway.Engine.Cameras;

/// <summary>
/// The orbital option of a <see cref="VirtualCamera"/>: the follow offset is turned about the world's
/// vertical axis through the follow target by <see cref="Heading"/>, so code can circle the target by
/// changing the heading (for example by degrees per second times the frame time). Main thread only.
/// </summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class OrbitalFollow
{
    /// <summary>Extra heading of the offset around the target, degrees; any value (it is not wrapped);
    /// the same sense as an object heading: +90 takes an offset along +Z to +X.</summary>
    public float Heading { get; set; }
}
