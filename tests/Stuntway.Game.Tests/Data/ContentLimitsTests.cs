/*
 * Drives the content loaders past their limits on file size, list length, text length and nesting,
 * and then past the kinds of file system entry they accept. The limit tests start from a shipped
 * file or a small written level, enlarge one thing, and compare the end of the error line with the
 * exact count and limit. Their Load helper hides how each loader reports a fault and gives back
 * null or the line. The second class puts a pipe, a folder or a device link where cars.json should
 * be, and loads it on a separate thread under a time limit.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>Content files too big or with lists too long are refused in one line before anything is
/// built from them.</summary>
public sealed class ContentLimitsTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Gives a fresh tree on each call, so a test may change it freely without touching the shipped
    /// file or another case.
    /// </summary>
    private static JsonNode Shipped(string file)
        => JsonNode.Parse(File.ReadAllText(Path.Combine(GameplayWorld.ContentDir, file)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;

    /// <summary>
    /// Keeps the relative name below "content", so that error lines end with the same
    /// "levels/03.json" form the tests compare, and creates the folder for names that have one.
    /// </summary>
    private string Write(string file, string text)
    {
        var path = Path.Combine(_dir.Path, "content", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The one line the file's loader gives for the file at <paramref name="path"/>, or null when it takes it.</summary>
    private string? Load(string file, string path)
    {
        // Loaders report in three ways: an out parameter beside a null result, an exception, or an
        // Error property on the object returned.
        switch (file)
        {
            case "cars.json": return CarsFile.Load(path, out var c) is null ? c : null;
            case "rewards.json": return RewardsData.Load(path, out var r) is null ? r : null;
            case "ads.json":
                try { AdsConfigFile.Load(path); return null; }
                catch (AdsConfigException e) { return e.Message; }
            case "links.json":
                // A file refused as a whole, as for its size, comes out of StoreLinks as this
                // exception. Faults in single links are not looked at here, so a file with one
                // would count as taken.
                try { StoreLinks.Load(path); return null; }
                catch (InvalidDataException e) { return e.Message; }
            // AppConfig is given the folder above "content" and not the path, so the file must
            // have been written by Write to be found.
            case "app.json": return AppConfig.Load(_dir.Path).Error;
            default: return LevelFile.Load(path, out var l) is null ? l : null;
        }
    }

    [Fact]
    public void FiftyMegabyteCarsFile_RefusedOnItsSize_WithoutBeingRead()
    {
        // The shipped cars and then 50 MB of blank space: a file the reader would take, but for its size.
        var path = Path.Combine(_dir.Path, CarsFile.FileName);
        // The writer must be closed before the length is read, or text still in its buffer would
        // be missing from the size.
        using (var w = new StreamWriter(path))
        {
            w.Write(File.ReadAllText(Path.Combine(GameplayWorld.ContentDir, CarsFile.FileName)));
            // 1 << 20 is 1,048,576 characters, and a space takes one byte in the writer's UTF-8,
            // so fifty blocks add 52,428,800 bytes to the shipped text.
            var blank = new string(' ', 1 << 20);
            for (int i = 0; i < 50; i++) w.Write(blank);
        }
        long size = new FileInfo(path).Length;

        // The counter covers only the current thread, so the load has to run right here between
        // the two readings. Reading about 50 MB into memory would go far beyond the 1 MB allowed
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var file = CarsFile.Load(path, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(file);
        // Keeping only what follows the last slash drops the folders, so the rest of the line can
        // be compared in full, including the exact size.
        Assert.Equal($"cars.json: is {size} bytes: expected at most {ContentLimits.Cars.MaxBytes}", error!.Split('/')[^1]);
        Assert.True(allocated < 1 << 20, $"refusing it took {allocated} bytes: the file was not left unread");
    }

    /// <summary>
    /// Limits are taken from ContentLimits, so these rows follow when a limit there is changed; the
    /// literal counts in the list test do not.
    /// </summary>
    public static TheoryData<string, int> Sizes() => new()
    {
        { "levels/03.json", ContentLimits.Level.MaxBytes },
        { "cars.json", ContentLimits.Cars.MaxBytes },
        { "rewards.json", ContentLimits.Rewards.MaxBytes },
        { "ads.json", ContentLimits.Ads.MaxBytes },
        { "links.json", ContentLimits.Links.MaxBytes },
        { "app.json", ContentLimits.App.MaxBytes },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void FileOneByteOverItsLimit_Refused_AtTheLimitTaken(string file, int max)
    {
        var text = File.ReadAllText(Path.Combine(GameplayWorld.ContentDir, file));
        // Pads with spaces, which JSON allows after the value, up to exactly the limit. With a
        // limit of 1000 and a text of 400 that is 600 spaces here and 601 in the second write. The
        // sum uses characters as bytes, which holds for ASCII text, and a shipped file already
        // over its limit would make the count negative and throw.
        var path = Write(file, text + new string(' ', max - text.Length));
        Assert.Null(Load(file, path));
        File.WriteAllText(path, text + new string(' ', max + 1 - text.Length));
        var error = Load(file, path);
        Assert.NotNull(error);
        Assert.EndsWith($"{file}: is {max + 1} bytes: expected at most {max}", error);
    }

    /// <summary>
    /// Each row asks for one entry more than the limit, such as 51 cars where 50 may stand. The
    /// numbers are written out, so a changed limit needs its row changed too.
    /// </summary>
    public static TheoryData<string, string, int, string> Counts() => new()
    {
        // file, list, entries written, the line's end
        { "cars.json", "categories[0].cars", 51, "field \"categories[0].cars\" has 51 cars: expected at most 50" },
        { "rewards.json", "wheel", 13, "field \"wheel\" has 13 pieces: expected at most 12" },
        { "rewards.json", "days", 8, "field \"days\" has 8 entries: expected at most 7" },
        { "rewards.json", "shop", 33, "field \"shop\" has 33 rows: expected at most 32" },
        { "ads.json", "simulation.primary.defaults.errors", 9, "field \"simulation.primary.defaults.errors\" has 9 errors: expected at most 8" },
        { "levels/03.json", "pieces", 401, "field \"pieces\" has 401 pieces: expected at most 400" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void ListOverItsLimit_RefusedNamingTheListAndTheCount(string file, string list, int entries, string expected)
    {
        var root = Shipped(file);
        var parent = root;
        // Splits the path into names and bracketed indexes: "categories[0].cars" gives categories,
        // [0] and cars. The loop then stops at the object that holds the list.
        var steps = list.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        foreach (var step in steps[..^1]) parent = step.StartsWith('[') ? parent[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : parent[step]!;
        var array = parent[steps[^1]]!.AsArray();
        // The first entry is kept as text and parsed anew for every copy, because a JsonNode can
        // have only one parent and adding the same node twice throws.
        var first = array[0]!.ToJsonString();
        while (array.Count < entries) array.Add(JsonNode.Parse(first));
        var error = Load(file, Write(file, root.ToJsonString()));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
        Assert.EndsWith($"{file}: {expected}", error);
    }

    /// <summary>
    /// Apart from the one oversized part, each level is kept small and plain: one finish piece, a
    /// height and a road width. The text is one character over its limit, the lists nest 40 deep,
    /// and the table has 300 members against 256.
    /// </summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        // A text longer than any the game shows.
        { "{ \"name\": \"" + new string('x', ContentLimits.MaxText + 1) + "\", \"height\": 12, \"roadWidth\": 12, \"pieces\": [ { \"type\": \"finish\" } ] }",
          $"field \"name\" has a text of {ContentLimits.MaxText + 1} characters: expected at most {ContentLimits.MaxText}" },
        // Lists within lists far deeper than any content file nests.
        { "{ \"name\": \"T\", \"height\": 12, \"roadWidth\": 12, \"pieces\": [ { \"type\": \"finish\" } ], \"scenery\": " + new string('[', 40) + new string(']', 40) + " }",
          "not valid JSON" },
        // A table of more members than any list may hold.
        { "{ \"name\": \"T\", \"height\": 12, \"roadWidth\": 12, \"pieces\": [ { \"type\": \"finish\" } ], \"look\": { " + string.Join(", ", Enumerable.Range(0, 300).Select(i => $"\"m{i}\": 1")) + " } }",
          "field \"look\" has 300 entries: expected at most 256" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void LevelOfAnUnreasonableShape_RefusedInOneLine(string json, string expected)
    {
        var error = Load("levels/07.json", Write("levels/07.json", json));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
        Assert.StartsWith("levels/07.json: ", error);
        Assert.Contains(expected, error);
    }
}

/// <summary>A content file that is not a plain file (a named pipe, a folder, a link to a device) is
/// refused in one line, without the game waiting on it or reading it for ever.</summary>
public sealed class ContentFileKindTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first column selects how the entry is made and also names it in the timeout message; the
    /// link row is handled by the default case.
    /// </summary>
    public static TheoryData<string, string> Kinds() => new()
    {
        { "fifo", "it is a FIFO (named pipe), not a regular file" },
        { "folder", "it is a folder, not a regular file" },
        { "link to /dev/zero", "it is a symbolic link to a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task OddEntryAsTheCarsFile_RefusedInOneLine(string kind, string expected)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("named pipes and devices are Unix entries");
        var path = Path.Combine(_dir.Path, CarsFile.FileName);
        switch (kind)
        {
            case "fifo":
                // .NET has no call of its own for making a named pipe, so the Unix tool is run,
                // and waited for, so that the pipe exists before the load starts.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        // Run aside, so that a reader stuck on the pipe fails the test instead of stopping the run;
        // opening the pipe's other end then frees it.
        var ct = TestContext.Current.CancellationToken;
        // LongRunning asks for a thread of its own, so a load blocked on the pipe does not hold up
        // a pool thread. The tuple brings both the result and the error line back from it.
        var load = Task.Factory.StartNew(() => (CarsFile.Load(path, out var e), e), ct, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // WhenAny gives back whichever task ends first, so a result other than the load means that
        // the 20 seconds ran out.
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20), ct)) != load)
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"reading the {kind} still waits after 20 s");
        }
        // The task has already finished; awaiting it unpacks the tuple and rethrows an exception
        // the loader may have thrown.
        var (file, error) = await load;
        Assert.Null(file);
        Assert.EndsWith($"cars.json: cannot be read: {expected}", error);
    }
}
