namespace Stuntway.Engine.Cameras;

/// <summary>The frame in which a virtual camera's follow offset is measured.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the offset does not turn with the target.</summary>
    World,

    /// <summary>The target's heading only: the camera stays behind a car that turns, but does not
    /// pitch or roll with it (the usual chase view).</summary>
    TargetHeading,

    /// <summary>The target's full rotation: the camera rolls and pitches with the target.</summary>
    Target,
}
