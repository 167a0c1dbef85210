using System.Diagnostics;

namespace Stuntway;

public static class Program
{
    /// <summary>When the process started, for the start-up figure of --bench.</summary>
    public static readonly long ProcessStart = Stopwatch.GetTimestamp();

    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
