namespace Stuntway.TestKit;

/// <summary>Sets environment variables for one test and puts the old values back.</summary>
public sealed class EnvironmentOverride : IDisposable
{
    private readonly List<(string Name, string? Old)> _old = new();

    public EnvironmentOverride(params (string Name, string? Value)[] values)
    {
        foreach (var (name, value) in values)
        {
            _old.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public void Dispose()
    {
        foreach (var (name, old) in _old) Environment.SetEnvironmentVariable(name, old);
    }
}
