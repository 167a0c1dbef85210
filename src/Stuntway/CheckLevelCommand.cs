using Stuntway.Game.Track;

namespace Stuntway;

/// <summary>--check-level FILE: the level check of one file, printed; 0 when it passes, 1 when not.</summary>
public static class CheckLevelCommand
{
    public static int Run(string file, int? car, TextWriter stdout)
    {
        LevelCheck.Report report;
        try
        {
            report = LevelCheck.Run(file, car is { } c ? new[] { c } : null);
        }
        catch (InvalidOperationException e)
        {
            // The game's own content (the cars) could not be set up: nothing was driven.
            stdout.WriteLine($"error: {e.Message}");
            return 1;
        }
        stdout.Write(report.Text());
        return report.Passed ? 0 : 1;
    }
}
