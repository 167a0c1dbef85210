using Stuntway.Engine.Hosting;

namespace Stuntway;

/// <summary>Figures of the engine's parts that --bench adds to the frame times.</summary>
internal static class BenchExtras
{
    public static IEnumerable<string> Report(EngineHost host, CommandLine cl)
    {
        yield return $"bench: live objects {host.Runtime.AllObjects.Count}, components with frame calls {host.Runtime.ActiveComponentCount}";
    }
}
