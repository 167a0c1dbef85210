using Stuntway.TestKit;
using System.Reflection;
using Stuntway.Engine;
using Xunit.v3;

namespace Stuntway.TestKit;

/// <summary>
/// Error lines that a test expects: while one of these is alive, error lines logged on any thread are
/// collected here for the test to check instead of failing it.
/// </summary>
public sealed class ErrorLog : IDisposable
{
    public ErrorLog() => LoggedErrors.Push(this);

    public List<string> Lines { get; } = new();

    public void Dispose() => LoggedErrors.Pop(this);
}

/// <summary>
/// Fails a test on any error line logged while it ran that no <see cref="ErrorLog"/> was there to
/// take, so a component that throws every frame cannot leave a test green.
/// </summary>
public static class LoggedErrors
{
    private static readonly object Gate = new();
    private static readonly List<string> Unexpected = new();
    private static readonly List<ErrorLog> Expecting = new();
    private static bool _listening;

    internal static void Push(ErrorLog log) { lock (Gate) Expecting.Add(log); }
    internal static void Pop(ErrorLog log) { lock (Gate) Expecting.Remove(log); }

    /// <summary>Starts a test with no errors seen (called before each test).</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            Unexpected.Clear();
            Expecting.Clear();
            if (_listening) return;
            _listening = true;
        }
        Log.Listen(static (level, line) =>
        {
            if (level != LogLevel.Error) return;
            lock (Gate)
            {
                if (Expecting.Count > 0) { lock (Expecting[^1].Lines) Expecting[^1].Lines.Add(line); }
                else Unexpected.Add(line);
            }
        });
    }

    /// <summary>The error lines no test expected since <see cref="Begin"/>, cleared.</summary>
    public static List<string> TakeUnexpected()
    {
        lock (Gate)
        {
            var lines = new List<string>(Unexpected);
            Unexpected.Clear();
            Expecting.Clear();
            return lines;
        }
    }
}

/// <summary>Put on a test assembly: each test fails if it logged an error line it did not expect.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test) => LoggedErrors.Begin();

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        var lines = LoggedErrors.TakeUnexpected();
        if (lines.Count > 0)
            throw new Xunit.Sdk.XunitException(
                $"{lines.Count} unexpected error line(s) logged (wrap the step in `using var errors = new ErrorLog()` if they are expected):\n  "
                + string.Join("\n  ", lines.Take(20)));
    }
}
