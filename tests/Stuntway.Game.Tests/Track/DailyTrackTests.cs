using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Stuntway.Game.Tests.App;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The daily track: the same date gives the same file on every machine, dates differ in
/// shape and look, the week gets harder, every date of a year passes the static check, and the
/// autopilot finishes a spread of dates with the first car of each class.</summary>
public sealed class DailyTrackTests(ITestOutputHelper output)
{
    private static DateOnly Day(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    [Theory]
    [InlineData(0UL, new[] { 0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL, 0x06C45D188009454FUL })]
    [InlineData(1234567UL, new[] { 0x599ED017FB08FC85UL, 0x2C73F08458540FA5UL, 0x883EBCE5A3F27C77UL })]
    public void Sequence_GivesTheKnownSplitMix64Numbers(ulong seed, ulong[] expected)
    {
        var rng = new DailySequence(seed);
        Assert.Equal(expected, expected.Select(_ => rng.Next()).ToArray());
    }

    [Theory]
    // date, SHA-256 of the file (a Monday, a Thursday, a Sunday, the end of February, a leap day, a summer's day)
    [InlineData("2026-12-28", "ba12f37cd9f3cee1d44dbc949000a36b50bdea0fc04cf76c84f0f054510b757a")]
    [InlineData("2026-12-31", "d6ae7146ea7c8e968f2db7167641e5db787f2845f121c850212f49a52ecc7fbc")]
    [InlineData("2027-01-03", "6fcc67a311269de2adffeda60770fe0a5e03f8251ffe6e29a7778bd3fdc487a4")]
    [InlineData("2027-02-28", "4712d847b5951374bef5c920abfd09c521fca630089db987eb2c8844dae87035")]
    [InlineData("2028-02-29", "6510f42042b0b8695e1600c52e07f7fc31827bad7a49d52f2a05c18b8d3efada")]
    [InlineData("2030-07-14", "836551f8a2007f432e9ae4b14345cc137478b8f2f9a217d49719a8832d835bee")]
    public void SameDate_GivesTheSameFile_ByteForByte(string date, string sha256)
    {
        var first = DailyTrack.Text(Day(date));
        Assert.Equal(first, DailyTrack.Text(Day(date)));
        Assert.Equal(sha256, Sha256(first));
    }

    [Fact]
    public void WrittenFile_LoadsAsTheLevelTheGamePlays()
    {
        using var dir = new TempDataDir();
        var date = Day("2027-03-14");
        var path = Path.Combine(dir.Path, DailyTrack.FileName(date));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--daily-track", "2027-03-14", path }, stdout, stderr);
        Assert.True(code == 0, $"exit {code}: {stdout}{stderr}");
        Assert.Equal(DailyTrack.Text(date), File.ReadAllText(path));
        var loaded = LevelFile.Load(path, out var error);
        Assert.True(loaded is not null, error);
        var played = DailyTrack.For(date);
        // The file written is the level played: same pieces, field by field, and the same look.
        Assert.Equal(played.pieces, loaded!.pieces);
        Assert.Equal(played.look, loaded.look);
        Assert.Equal(played.scenery!.Length, loaded.scenery!.Length);
        Assert.Equal(DailyTrackWriter.Write(played), DailyTrackWriter.Write(loaded));
    }

    [Theory]
    [InlineData("2027-13-01")]
    [InlineData("31/12/2026")]
    [InlineData("tomorrow")]
    public void DailyTrackOption_BadDate_IsRefusedOnOneLine(string date)
    {
        var stderr = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--daily-track", date, "/tmp/daily27-never-written.json" }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Equal($"stuntway: option --daily-track: expected a date YYYY-MM-DD, got {date}", stderr.ToString().Trim());
    }

    [Fact]
    public void DifferentDates_GiveDifferentShapesAndLooks()
    {
        var start = Day("2027-01-01");
        var levels = Enumerable.Range(0, 28).Select(i => DailyTrack.For(start.AddDays(i))).ToList();
        var shapes = levels.Select(l => DailyTrackWriter.Write(l with { name = "x", look = null, scenery = null, events = null })).ToList();
        Assert.Equal(levels.Count, shapes.Distinct().Count());
        // Neighbouring days never share a look; over four weeks every time of day and several grounds come up.
        for (int i = 1; i < levels.Count; i++) Assert.NotEqual(levels[i - 1].look, levels[i].look);
        Assert.Equal(LevelLook.TimesOfDay.Length, levels.Select(l => l.look!.timeOfDay).Distinct().Count());
        Assert.True(levels.Select(l => l.look!.ground).Distinct().Count() >= 4, string.Join(", ", levels.Select(l => l.look!.ground)));
        Assert.True(levels.Select(l => l.look!.weather).Distinct().Count() >= 3, string.Join(", ", levels.Select(l => l.look!.weather)));
        Assert.True(levels.Select(l => l.look!.rail).Distinct().Count() >= 20);
    }

    /// <summary>Road along the chain, metres (turns by their arc).</summary>
    private static float Road(LevelFile l) => l.pieces.Sum(p => p.type is "curve" or "bank"
        ? MathF.Abs(p.angle!.Value) * MathF.PI / 180f * p.radius!.Value
        : p.type is "straight" or "ramp" or "gap" or "beam" or "booster" ? p.length!.Value : 0f);

    private static int Stunts(LevelFile l) => l.pieces.Count(p => p.type is "gap" or "loop" or "beam");

    private static float Tightest(LevelFile l) => l.pieces.Where(p => p.type is "curve" or "bank").Select(p => p.radius!.Value).DefaultIfEmpty(200f).Min();

    [Theory]
    // measure of a track, and whether Sunday's average must be above Monday's (else below)
    [InlineData("road", true)]
    [InlineData("stunts", true)]
    [InlineData("tightest", false)]
    [InlineData("difficulty", true)]
    public void Week_GetsHarder_FromMondayToSunday(string measure, bool higherOnSunday)
    {
        Func<LevelFile, float> of = measure switch
        {
            "road" => Road,
            "stunts" => l => Stunts(l),
            "tightest" => Tightest,
            _ => l => l.difficulty!.Value,
        };
        var monday = Day("2027-01-04");
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        var byDay = Enumerable.Range(0, 7).Select(d => Enumerable.Range(0, 10).Average(w => of(DailyTrack.For(monday.AddDays(7 * w + d))))).ToArray();
        output.WriteLine($"{measure}, Monday to Sunday: {string.Join(", ", byDay.Select(v => v.ToString("0.#", CultureInfo.InvariantCulture)))}");
        if (higherOnSunday) Assert.True(byDay[6] > byDay[0] * 1.2 && byDay[3] > byDay[0], string.Join(", ", byDay));
        else Assert.True(byDay[6] < byDay[0] * 0.8 && byDay[3] < byDay[0], string.Join(", ", byDay));
    }

    [Fact]
    public void EveryDateOfAYear_PassesTheStaticCheck()
    {
        var start = Day("2027-01-01");
        var faults = new List<string>();
        for (int i = 0; i < 365; i++)
        {
            var date = start.AddDays(i);
            LevelFile level;
            try { level = DailyTrack.For(date); }
            catch (InvalidOperationException e) { faults.Add(e.Message); continue; }
            if (LevelFile.Check(level) is { } fault) { faults.Add(fault); continue; }
            var findings = LevelCheck.Static(level, arena: false, RoadCrossing.Samples(level));
            faults.AddRange(findings.Where(f => f.Grade != CheckGrade.Note).Select(f => f.ToString()));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static readonly Regex Row = new(@"^(?<file>\S+) (?<car>.+?)\s+(?<cls>[DCBAS])\s+(?<time>\d+\.\d)s\s+(?<result>.+)$", RegexOptions.Multiline);
    private static readonly Regex RoadNote = new(@"^note: \S+: \d+ pieces, (?<m>[\d.]+) m of road", RegexOptions.Multiline);

    [Fact]
    public async Task Autopilot_FinishesASpreadOfDates_WithTheFirstCarOfEachClass()
    {
        // 37 dates through the year, every day of the week among them; each checked in a process of
        // its own, four at a time.
        using var dir = new TempDataDir();
        var dates = Enumerable.Range(0, 37).Select(i => Day("2027-01-01").AddDays(i * 10)).ToList();
        var dll = Path.Combine(AppContext.BaseDirectory, "Stuntway.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var results = new (DateOnly Date, int Code, string Out)[dates.Count];
        using var gate = new SemaphoreSlim(4);
        await Task.WhenAll(dates.Select(async (date, i) =>
        {
            var path = Path.Combine(dir.Path, DailyTrack.FileName(date));
            await File.WriteAllTextAsync(path, DailyTrack.Text(date));
            await gate.WaitAsync();
            try
            {
                var (code, stdout, stderr) = await Task.Run(() => Run.Program(Run.Dotnet, null, 240, dll, "--check-level", path));
                results[i] = (date, code, stdout + stderr);
            }
            finally { gate.Release(); }
        }));

        var failed = results.Where(r => r.Code != 0).Select(r => $"{r.Date:yyyy-MM-dd} (exit {r.Code}):\n{r.Out}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        var times = new Dictionary<string, List<float>>();
        var lengths = new List<float>();
        foreach (var (date, _, text) in results)
        {
            var rows = Row.Matches(text).Where(m => m.Groups["file"].Value.EndsWith(DailyTrack.FileName(date), StringComparison.Ordinal)).ToList();
            Assert.True(rows.Count == 5, $"{date:yyyy-MM-dd}: expected a row for each of the five classes:\n{text}");
            foreach (var m in rows)
            {
                Assert.Equal("finished", m.Groups["result"].Value.Trim());
                string cls = m.Groups["cls"].Value;
                if (!times.TryGetValue(cls, out var list)) times[cls] = list = new List<float>();
                list.Add(float.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture));
            }
            lengths.Add(float.Parse(RoadNote.Match(text).Groups["m"].Value, CultureInfo.InvariantCulture));
        }
        Assert.Equal(7, dates.Select(d => d.DayOfWeek).Distinct().Count());
        static string Spread(List<float> v)
        {
            var s = v.OrderBy(x => x).ToList();
            return FormattableString.Invariant($"min {s[0]:0.0}, median {s[s.Count / 2]:0.0}, max {s[^1]:0.0}");
        }
        output.WriteLine($"{dates.Count} daily tracks: road (m) {Spread(lengths)}");
        foreach (var cls in new[] { "D", "C", "B", "A", "S" }) output.WriteLine($"class {cls} time (s): {Spread(times[cls])}");
    }
}
