using System.Globalization;

namespace Stuntway.Game.Track;

public static partial class LevelCheck
{
    /// <summary>The medal times the drives of <paramref name="report"/> give (<see cref="MedalRule"/>),
    /// or null when a drive of a car did not finish.</summary>
    public static LevelMedals? MedalsFrom(Report report)
        => report.Drives.Count > 0 && report.Drives.All(d => d.Outcome == DriveOutcome.Finished)
            ? MedalRule.FromFastest(report.Drives.Min(d => d.Time))
            : null;

    /// <summary>The fastest finished drive, whose path is the level's reference ghost.</summary>
    public static DriveResult? Fastest(Report report)
        => report.Drives.Where(d => d.Outcome == DriveOutcome.Finished && d.Ghost is not null).MinBy(d => d.Time);

    /// <summary>Compares the file's medal times with the ones its drives give: a level edited since
    /// they were written fails with the times to write. Only a check of every car class knows the
    /// fastest drive.</summary>
    private static void ConfirmMedals(Report report, LevelFile level, string path, bool every)
    {
        if (!every)
        {
            report.Findings.Add(new CheckFinding(CheckGrade.Note, $"{level.SourceFile}: medal times not checked: only some car classes were driven"));
            return;
        }
        var found = MedalsFrom(report);
        if (found is null) return; // the failed drive is the report's error already
        string want = Describe(found);
        if (level.medals is null)
        {
            report.Findings.Add(new CheckFinding(CheckGrade.Warning, $"{level.SourceFile}: field \"medals\" is missing: the drives give {want}; write them with --write-medals {level.SourceFile}"));
            return;
        }
        if (level.medals.gold != found.gold || level.medals.silver != found.silver || level.medals.bronze != found.bronze)
            report.Findings.Add(new CheckFinding(CheckGrade.Error, $"{level.SourceFile}: field \"medals\" is stale: the file has {Describe(level.medals)}, the drives give {want}; write them again with --write-medals {level.SourceFile}"));
        else
            report.Findings.Add(new CheckFinding(CheckGrade.Note, $"{level.SourceFile}: medal times {want} match the drives"));
        ConfirmGhost(report, level, path);
    }

    /// <summary>Where the reference ghost of a level file is kept: <c>ghosts/NN.ghost</c> beside the
    /// level's folder (content/levels/03.json has content/ghosts/03.ghost).</summary>
    public static string ReferenceGhostPath(string levelFile)
    {
        var levels = Path.GetDirectoryName(Path.GetFullPath(levelFile))!;
        var root = Path.GetDirectoryName(levels) ?? levels;
        return Path.Combine(root, "ghosts", Path.GetFileNameWithoutExtension(levelFile) + ".ghost");
    }

    /// <summary>Longest difference, seconds, between the reference ghost's run and the fastest drive.</summary>
    public const float GhostTolerance = 0.05f;

    /// <summary>A level with medal times ships the fastest drive as its reference ghost; one left from
    /// before an edit ends at another time and fails the check.</summary>
    private static void ConfirmGhost(Report report, LevelFile level, string path)
    {
        if (Fastest(report) is not { } fastest) return;
        var ghostPath = ReferenceGhostPath(path);
        string shown = LevelFile.ShortName(ghostPath);
        if (!File.Exists(ghostPath))
        {
            report.Findings.Add(new CheckFinding(CheckGrade.Warning, $"{level.SourceFile}: reference ghost {shown} is missing; write it with --write-medals {level.SourceFile}"));
            return;
        }
        var ghost = GhostFile.Decode(File.ReadAllBytes(ghostPath), out var error);
        if (ghost is null)
            report.Findings.Add(new CheckFinding(CheckGrade.Error, $"{level.SourceFile}: reference ghost {shown} cannot be read ({error}); write it again with --write-medals {level.SourceFile}"));
        else if (MathF.Abs(ghost.Duration - fastest.Time) > GhostTolerance)
            report.Findings.Add(new CheckFinding(CheckGrade.Error, FormattableString.Invariant($"{level.SourceFile}: reference ghost {shown} is stale: it runs {ghost.Duration:0.00} s, the fastest drive {fastest.Time:0.00} s; write it again with --write-medals {level.SourceFile}")));
    }

    private static string Describe(LevelMedals m)
        => string.Create(CultureInfo.InvariantCulture, $"gold {m.gold:0.0} s, silver {m.silver:0.0} s, bronze {m.bronze:0.0} s");
}
