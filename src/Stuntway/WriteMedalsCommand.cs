using Stuntway.Game.Data;
using Stuntway.Game.Records;
using Stuntway.Game.Track;

namespace Stuntway;

/// <summary>
/// --write-medals FILE...: checks each level file with every car class, then writes the medal times
/// its drives give into the file and the fastest drive's path as the level's reference ghost
/// (<c>ghosts/NN.ghost</c> beside the <c>levels</c> folder). A file whose check fails is left as it
/// is. 0 when every file was written, 1 when not.
/// </summary>
public static class WriteMedalsCommand
{
    public static int Run(IReadOnlyList<string> files, TextWriter stdout)
    {
        int failed = 0;
        foreach (var file in files)
            if (!WriteOne(file, stdout)) failed++;
        if (files.Count > 1) stdout.WriteLine($"medal times written for {files.Count - failed} of {files.Count} files");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Whether a finding is one this tool mends: stale or unreadable medal times or reference ghost.</summary>
    private static bool Mended(string finding)
        => finding.Contains("field \"medals\" is stale", StringComparison.Ordinal) || finding.Contains(": reference ghost ", StringComparison.Ordinal);

    private static bool WriteOne(string file, TextWriter stdout)
    {
        LevelCheck.Report report;
        try
        {
            report = LevelCheck.Run(file);
        }
        catch (InvalidOperationException e)
        {
            stdout.WriteLine($"error: {e.Message}");
            return false;
        }
        // A stale medal error is what this tool mends; any other error stops it.
        var errors = report.Findings.Where(f => f.Grade == CheckGrade.Error && !Mended(f.Text)).ToList();
        var medals = LevelCheck.MedalsFrom(report);
        var fastest = LevelCheck.Fastest(report);
        if (errors.Count > 0 || medals is null || fastest?.Ghost is null || report.Drives.Any(d => !d.Passed))
        {
            stdout.Write(report.Text());
            stdout.WriteLine($"{report.File}: medal times not written: the check failed");
            return false;
        }
        string text = File.ReadAllText(file);
        var changed = LevelMedalWriter.WithMedals(text, medals, out var error);
        if (changed is null)
        {
            stdout.WriteLine($"{report.File}: medal times not written: {error}");
            return false;
        }
        File.WriteAllText(file, changed);
        // The file must still read, with the times just written.
        var again = LevelFile.Load(file, out var loadError);
        if (again?.medals != medals)
        {
            File.WriteAllText(file, text);
            stdout.WriteLine($"{report.File}: medal times not written: the file did not read back ({loadError ?? "other times"}); left as it was");
            return false;
        }
        var ghostPath = LevelCheck.ReferenceGhostPath(file);
        GhostFile.Write(ghostPath, fastest.Ghost);
        stdout.WriteLine(FormattableString.Invariant($"{report.File}: {LevelMedalWriter.Line(medals).TrimEnd(',')} from {fastest.Car} ({fastest.Category}) in {fastest.Time:0.00} s; reference ghost {ghostPath} ({fastest.Ghost.Samples.Count} samples)"));
        return true;
    }
}
