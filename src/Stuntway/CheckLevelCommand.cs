using Stuntway.Game.Track;

namespace Stuntway;

/// <summary>--check-level FILE: the level check of one file, printed; 0 when it passes, 1 when not.</summary>
public static class CheckLevelCommand
{
    public static int Run(string file, int? car, TextWriter stdout)
    {
        var report = LevelCheck.Run(file, car is { } c ? new[] { c } : null);
        stdout.Write(report.Text());
        return report.Passed ? 0 : 1;
    }
}
