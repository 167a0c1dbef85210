using System.Diagnostics.CodeAnalysis;

namespace Stuntway.Engine;

/// <summary>The members the engine finds by name or copies field by field. The published game is
/// compiled ahead of time and trimmed; these annotations keep such members, and their descriptions,
/// with every type that carries them and every type derived from it.</summary>
internal static class KeptMembers
{
    /// <summary>A component's methods (lifecycle overrides, routines and calls started by name) and
    /// fields (re-pointed when its object is copied).</summary>
    public const DynamicallyAccessedMemberTypes Component =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>The fields of a class copied with its object (<see cref="CopyWithObjectAttribute"/>).</summary>
    public const DynamicallyAccessedMemberTypes Copied =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
}
