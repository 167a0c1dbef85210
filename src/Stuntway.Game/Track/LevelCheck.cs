using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Stuntway.Game.Track;

/// <summary>How bad a finding of the level check is: errors fail the check, warnings and notes do not.</summary>
public enum CheckGrade { Error, Warning, Note }

/// <summary>One line of the level check's report.</summary>
public readonly record struct CheckFinding(CheckGrade Grade, string Text)
{
    public override string ToString() => $"{Grade.ToString().ToLowerInvariant()}: {Text}";
}

/// <summary>
/// The level check, for content authors, the tests and the command line: a report on the level
/// file as written (errors, warnings and notes, each naming the piece and the field), then drives
/// of the level by the autopilot with the first car of each category, headless and far faster
/// than real time, each passing at the finish (or once round the free-drive arena) or failing with
/// the piece, the time and what happened; and a drive with Up held and no steering, which a level
/// from the third on must not get through.
/// </summary>
public static partial class LevelCheck
{
    /// <summary>Longest drive between checkpoints (the start and the finish count) the level should
    /// ask for, seconds.</summary>
    public const float CheckpointSpacing = 20f;

    /// <summary>Speed the estimate of driving times assumes, m/s (a steady 90 km/h).</summary>
    public const float TypicalSpeed = 25f;

    /// <summary>Largest angle between a booster's kick and its road's heading, degrees.</summary>
    public const float BoosterTolerance = 10f;

    /// <summary>The first level (0-based) that must need steering.</summary>
    public const int SteeringFrom = 2;

    /// <summary>The whole check's outcome.</summary>
    public sealed class Report
    {
        public required string File { get; init; }
        public List<CheckFinding> Findings { get; } = new();
        public List<DriveResult> Drives { get; } = new();
        public DriveResult? UpOnly { get; set; }
        public TimeSpan WallTime { get; set; }

        /// <summary>No error and no failed drive.</summary>
        public bool Passed => Findings.All(f => f.Grade != CheckGrade.Error) && Drives.All(d => d.Passed);

        /// <summary>Every finding, one a line, then the table of drives and the wall time.</summary>
        public string Text()
        {
            var sb = new StringBuilder();
            foreach (var f in Findings) sb.AppendLine(f.ToString());
            foreach (var d in Drives.Where(d => !d.Passed)) sb.AppendLine($"drive failed: {File}: {d.Describe()}");
            if (Drives.Count > 0 || UpOnly is not null)
            {
                sb.AppendLine(FormattableString.Invariant($"{"level",-18} {"car",-10} {"class",-5} {"time",8}  result"));
                foreach (var d in Drives.Append(UpOnly).OfType<DriveResult>())
                    sb.AppendLine(FormattableString.Invariant($"{File,-18} {d.Car,-10} {(d.UpOnly ? d.Category + " up" : d.Category),-5} {d.Time,7:0.0}s  {d.Summary()}"));
            }
            sb.AppendLine(FormattableString.Invariant($"{File}: {(Passed ? "passed" : "FAILED")}, check took {WallTime.TotalSeconds:0.0} s of wall time"));
            return sb.ToString();
        }
    }

    /// <summary>Checks the level in <paramref name="path"/>: the report, then (when it has no
    /// error) the drives with the cars of <paramref name="categories"/> (all five by default) and the
    /// up-only drive. A file named "arena*.json", or any file in a folder named "arenas", is a
    /// free mode's arena (a closed loop, no finish).</summary>
    public static Report Run(string path, IReadOnlyList<int>? categories = null, string? contentDir = null)
    {
        var watch = Stopwatch.StartNew();
        bool arena = Path.GetFileName(path).StartsWith("arena", StringComparison.OrdinalIgnoreCase)
                     || string.Equals(Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))), "arenas", StringComparison.OrdinalIgnoreCase);
        var level = LevelFile.Load(path, out var error, loop: arena);
        var report = new Report { File = level?.SourceFile ?? LevelFile.ShortName(path) };
        if (level is null)
        {
            report.Findings.Add(new CheckFinding(CheckGrade.Error, error!));
            report.WallTime = watch.Elapsed;
            return report;
        }
        var samples = RoadCrossing.Samples(level);
        report.Findings.AddRange(Static(level, arena, samples));
        if (report.Findings.Any(f => f.Grade == CheckGrade.Error))
        {
            report.Findings.Add(new CheckFinding(CheckGrade.Note, $"{level.SourceFile}: not driven: the level has errors"));
            report.WallTime = watch.Elapsed;
            return report;
        }
        var dir = contentDir ?? ContentFolder.NextToApp;
        foreach (int c in categories ?? new[] { 0, 1, 2, 3, 4 })
            report.Drives.Add(Drive(level, arena, c, upOnly: false, samples, dir));
        if (!arena)
        {
            var up = report.UpOnly = Drive(level, arena, categories is { Count: > 0 } ? categories[0] : 0, upOnly: true, samples, dir);
            int index = LevelIndex(path);
            if (up.Outcome == DriveOutcome.Finished && index >= SteeringFrom)
                report.Findings.Add(new CheckFinding(CheckGrade.Error, FormattableString.Invariant($"{level.SourceFile}: field \"pieces\": levels from the third on need steering, but Up held alone takes {up.Car} to the finish in {up.Time:0.0} s")));
            else
                report.Findings.Add(new CheckFinding(CheckGrade.Note, $"{level.SourceFile}: up-only: {up.Describe()}"));
        }
        ConfirmSpacing(report, level);
        if (!arena) ConfirmMedals(report, level, path, every: categories is null || categories.Distinct().Count() == Classes.Length);
        report.WallTime = watch.Elapsed;
        return report;
    }

    /// <summary>The level's index from its file name ("03.json" is 3), or -1.</summary>
    public static int LevelIndex(string path)
        => int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>Where and how each piece starts: the road's centre and heading, degrees.</summary>
    public static (Vector3 At, float Heading)[] Starts(LevelFile level)
    {
        var starts = new (Vector3, float)[level.pieces.Length];
        var p = new Vector3(0, level.height, 0);
        float h = 0;
        for (int i = 0; i < level.pieces.Length; i++)
        {
            starts[i] = (p, h);
            var one = level with { pieces = new[] { level.pieces[i] }, height = p.Y };
            var (end, turn) = LevelFile.Walk(one);
            // The walk starts heading north: turn its step to this piece's heading.
            var step = end - new Vector3(0, p.Y, 0);
            p += TrackFrames.Right(h) * step.X + TrackFrames.Forward(h) * step.Z + Vector3.UnitY * step.Y;
            h += turn;
        }
        return starts;
    }

    private static string At(LevelFile level, int piece) => $"{level.SourceFile}: piece {piece} ({level.pieces[piece].type})";

    private static string Num(float v) => (MathF.Round(v, 1) + 0f).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The report on the file as written.</summary>
    public static List<CheckFinding> Static(LevelFile level, bool arena, List<RoadCrossing.Sample> samples)
    {
        var found = new List<CheckFinding>();
        void Error(string text) => found.Add(new CheckFinding(CheckGrade.Error, text));
        var starts = Starts(level);
        var checkpoints = Enumerable.Range(0, level.pieces.Length).Where(i => level.TypeOf(i) == PieceType.Checkpoint).ToList();

        if (RoadWinding.Find(level) is { } winding) Error(winding);

        if (!arena && checkpoints.Count < 2)
            Error($"{level.SourceFile}: field \"pieces\" has {checkpoints.Count} checkpoint pieces: expected at least 2");

        // The car starts a little way along the first piece, heading north: road under it and ahead.
        var start = new Vector3(0, level.height, LevelBuilder.StartAhead);
        if (!OnRoad(samples, start, 1f) || !OnRoad(samples, start + Vector3.UnitZ * 10f, 1f))
        {
            int first = samples.Count > 0 ? samples[0].Piece : 0;
            string field = samples.Count == 0 || samples[0].Piece != 0 ? "type" : level.TypeOf(0) is PieceType.Curve or PieceType.Bank ? "angle" : "length";
            Error($"{At(level, 0)}: field \"{field}\": the start stands at (0, {Num(start.Z)}) heading north with no road under it or 10 m ahead (the first road is piece {first}): expected a straight road of {Num(LevelBuilder.StartAhead + 10f)} m or more to start on");
        }

        for (int i = 0; i < level.pieces.Length; i++)
        {
            if (level.TypeOf(i) != PieceType.Booster) continue;
            var p = level.pieces[i];
            var fwd = TrackFrames.Forward(starts[i].Heading);
            var kick = Kick(p, fwd);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(kick, fwd), -1f, 1f)) * 180f / MathF.PI;
            if (angle <= BoosterTolerance) continue;
            string field = p.direction is not null && MathF.Acos(Math.Clamp(Vector3.Dot(-kick, fwd), -1f, 1f)) * 180f / MathF.PI <= BoosterTolerance ? "direction" : "axis";
            Error($"{At(level, i)}: field \"{field}\": the kick points {Num(angle)} degrees from the road's heading of {Num(starts[i].Heading)}: expected within {Num(BoosterTolerance)} degrees (a booster kicks along a world axis: lay it on a road heading along one)");
        }

        if (level.scenery is { } scenery)
        {
            for (int s = 0; s < scenery.Length; s++)
            {
                var item = scenery[s];
                foreach (var (spot, radius) in Props(level, item, samples))
                {
                    var hit = samples.FirstOrDefault(r => MathF.Abs(r.At.Y - spot.Y) < 6f
                        && new Vector2(r.At.X - spot.X, r.At.Z - spot.Z).Length() < r.HalfWidth + radius);
                    if (hit.HalfWidth <= 0) continue;
                    Error($"{At(level, item.piece)}: scenery {s} ({item.kind}): field \"distance\": stands on the road of piece {hit.Piece} ({level.pieces[hit.Piece].type}) at ({Num(spot.X)}, {Num(spot.Z)}): expected it beside the road, clear of every piece");
                    break;
                }
            }
        }

        // Driving time between checkpoints, estimated from the road's length.
        if (!arena)
        {
            var marks = new List<int> { -1 };
            marks.AddRange(checkpoints);
            int finish = Enumerable.Range(0, level.pieces.Length).FirstOrDefault(i => level.TypeOf(i) == PieceType.Finish, -1);
            if (finish >= 0) marks.Add(finish);
            var lengths = PieceLengths(level, samples);
            for (int m = 1; m < marks.Count; m++)
            {
                float metres = 0;
                for (int i = marks[m - 1] + 1; i < marks[m]; i++) metres += lengths[i];
                metres += marks[m - 1] < 0 ? -LevelBuilder.StartAhead : 0;
                float seconds = metres / TypicalSpeed;
                if (seconds > CheckpointSpacing)
                    found.Add(new CheckFinding(CheckGrade.Warning, $"{At(level, marks[m])}: field \"pieces\": about {Num(seconds)} s of driving ({Num(metres)} m) from {(marks[m - 1] < 0 ? "the start" : $"piece {marks[m - 1]}")}: expected a checkpoint every {Num(CheckpointSpacing)} s or less"));
            }
            float road = lengths.Sum();
            found.Add(new CheckFinding(CheckGrade.Note, $"{level.SourceFile}: {level.pieces.Length} pieces, {Num(road)} m of road, {checkpoints.Count} checkpoints, about {Num(road / TypicalSpeed)} s of driving at {Num(TypicalSpeed * 3.6f)} km/h"));
        }
        return found;
    }

    /// <summary>A booster's kick as a world direction: its axis and sign, or by default the world
    /// axis nearest the road's heading, along the road.</summary>
    public static Vector3 Kick(PieceData booster, Vector3 roadForward)
    {
        var axis = booster.axis switch
        {
            "x" => Vector3.UnitX,
            "y" => Vector3.UnitY,
            "z" => Vector3.UnitZ,
            _ => MathF.Abs(roadForward.X) > MathF.Abs(roadForward.Z) ? Vector3.UnitX : Vector3.UnitZ,
        };
        float sign = booster.direction switch
        {
            "positive" => 1f,
            "negative" => -1f,
            _ => Vector3.Dot(axis, roadForward) >= 0 ? 1f : -1f,
        };
        return axis * sign;
    }

    /// <summary>Length of road each piece lays along its centre line, metres (gaps count their jump).</summary>
    private static float[] PieceLengths(LevelFile level, List<RoadCrossing.Sample> samples)
    {
        var lengths = new float[level.pieces.Length];
        for (int s = 1; s < samples.Count; s++)
            if (samples[s].Piece == samples[s - 1].Piece) lengths[samples[s].Piece] += Vector3.Distance(samples[s].At, samples[s - 1].At);
        for (int i = 0; i < level.pieces.Length; i++)
            if (level.TypeOf(i) == PieceType.Gap) lengths[i] = level.pieces[i].length!.Value;
        return lengths;
    }

    /// <summary>Whether a point lies on the road: beside a stretch of centre line between two of
    /// its points, within the half width less <paramref name="margin"/>, at about its height.</summary>
    private static bool OnRoad(List<RoadCrossing.Sample> samples, Vector3 at, float margin)
    {
        var p = new Vector2(at.X, at.Z);
        for (int i = 1; i < samples.Count; i++)
        {
            var (a, b) = (samples[i - 1], samples[i]);
            if (a.Piece != b.Piece) continue;
            var a2 = new Vector2(a.At.X, a.At.Z);
            var seg = new Vector2(b.At.X, b.At.Z) - a2;
            float len2 = seg.LengthSquared();
            if (len2 < 1e-6f) continue;
            float t = Vector2.Dot(p - a2, seg) / len2;
            if (t is < 0f or > 1f) continue;
            float y = a.At.Y + (b.At.Y - a.At.Y) * t;
            if (MathF.Abs(y - at.Y) < 1.5f && Vector2.Distance(p, a2 + seg * t) < a.HalfWidth - margin) return true;
        }
        return false;
    }

    /// <summary>Where a scenery item's props stand and how far they reach round their foot, metres:
    /// beside its piece, <c>along</c> metres from its start, <c>distance</c> out from the road's edge.</summary>
    private static IEnumerable<(Vector3 At, float Radius)> Props(LevelFile level, SceneryItem item, List<RoadCrossing.Sample> samples)
    {
        var line = samples.Where(s => s.Piece == item.piece).ToList();
        if (line.Count == 0)
        {
            // A piece without road (a gap, a checkpoint): stand beside where it starts.
            var (at, heading) = Starts(level)[item.piece];
            line.Add(new RoadCrossing.Sample(item.piece, 0, at, level.roadWidth / 2));
            line.Add(new RoadCrossing.Sample(item.piece, 0, at + TrackFrames.Forward(heading), level.roadWidth / 2));
        }
        float radius = 1f * (item.scale ?? 1f);
        int count = item.count ?? 1;
        float spacing = item.spacing ?? 10f;
        var sides = item.side switch { "left" => new[] { -1f }, "right" => new[] { 1f }, _ => new[] { -1f, 1f } };
        for (int k = 0; k < count; k++)
        {
            float along = (item.along ?? 0f) + k * spacing;
            var (centre, forward, half) = AlongLine(line, along);
            var right = Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
            foreach (float side in sides)
                yield return (centre + right * side * (half + (item.distance ?? 0f)), radius);
        }
    }

    /// <summary>The point <paramref name="along"/> metres along a centre line (beyond its ends, on
    /// along the end's direction), its direction there and the road's half width.</summary>
    private static (Vector3 At, Vector3 Forward, float Half) AlongLine(List<RoadCrossing.Sample> line, float along)
    {
        if (line.Count == 1) return (line[0].At, Vector3.UnitZ, line[0].HalfWidth);
        Vector3 Dir(int a, int b) { var d = line[b].At - line[a].At; d.Y = 0; return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ; }
        if (along <= 0) return (line[0].At + Dir(0, 1) * along, Dir(0, 1), line[0].HalfWidth);
        for (int i = 1; i < line.Count; i++)
        {
            float seg = Vector3.Distance(line[i - 1].At, line[i].At);
            if (along <= seg) return (line[i - 1].At + (line[i].At - line[i - 1].At) * (seg > 0 ? along / seg : 0), Dir(i - 1, i), line[i].HalfWidth);
            along -= seg;
        }
        return (line[^1].At + Dir(line.Count - 2, line.Count - 1) * along, Dir(line.Count - 2, line.Count - 1), line[^1].HalfWidth);
    }

    /// <summary>Warns where a drive took longer than <see cref="CheckpointSpacing"/> between
    /// checkpoints: once a stretch, naming the slowest car.</summary>
    private static void ConfirmSpacing(Report report, LevelFile level)
    {
        var slow = report.Drives
            .SelectMany(d => d.Marks.Skip(1).Zip(d.Marks, (to, from) => (Drive: d, From: from.Piece, To: to.Piece, Seconds: to.Time - from.Time)))
            .Where(x => x.Seconds > CheckpointSpacing)
            .GroupBy(x => x.To)
            .Select(g => g.MaxBy(x => x.Seconds));
        foreach (var (d, from, to, seconds) in slow)
            report.Findings.Add(new CheckFinding(CheckGrade.Warning, FormattableString.Invariant(
                $"{At(level, to)}: field \"pieces\": {d.Car} ({d.Category}) drove {seconds:0.0} s from {(from < 0 ? "the start" : $"piece {from}")}: expected a checkpoint every {CheckpointSpacing:0} s or less")));
    }
}
