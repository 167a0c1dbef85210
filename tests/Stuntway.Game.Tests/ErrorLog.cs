/*
 * Subscribes to the log on construction, adds error messages to Lines under a lock, and stops
 * listening on Dispose.
 */
using Stuntway.Engine;

namespace Stuntway.Game.Tests;

/// <summary>Collects the log's error lines while alive.</summary>
internal sealed class ErrorLog : IDisposable
{
    private readonly IDisposable _listen;

    public ErrorLog() => _listen = Log.Listen((level, m) => { if (level == LogLevel.Error) lock (Lines) Lines.Add(m); });

    public List<string> Lines { get; } = new();

    public void Dispose() => _listen.Dispose();
}
