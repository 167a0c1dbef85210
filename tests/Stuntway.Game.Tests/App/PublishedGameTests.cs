using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>
/// The game as players get it: one program compiled ahead of time and trimmed, with no runtime
/// beside it. What the compiler keeps (the methods and fields the engine finds by name, the content
/// files' reading code) is decided when it compiles, so the published program must play exactly like
/// the build every other test runs: the same scripted sessions give the same output, dump for dump.
/// </summary>
public class PublishedGameTests
{
    [Fact]
    public void PublishedProgram_PlaysLikeTheTestedBuild_AndOpensItsWindow()
    {
        using var dir = new TempDataDir();
        var repo = Repository.Root;
        var program = Publish(repo, dir.Path);

        // A drive with many contacts (physics, the car, copies of objects); a new player's whole first
        // session (the menus, the store, a level to the finish and its pay); the adverts lab's car
        // unlocked by three rewarded adverts of the simulated networks.
        var drive = Path.Combine(dir.Path, "drive.txt");
        File.WriteAllText(drive, DeterminismTests.DriveScript);
        foreach (var (name, args) in new[]
                 {
                     ("drive", new[] { "--headless", "--scene", "DriveTest", "--seed", "7", "--script", drive }),
                     ("session", new[] { "--headless", "--no-ads", "--script", Path.Combine(AppContext.BaseDirectory, "Menus", "NewPlayer.script") }),
                     ("adverts", new[] { "--headless", "--scene", "AdsLab", "--script", Path.Combine(repo, "scripts", "ads-unlock-car.txt") }),
                 })
        {
            var tested = Play(dir.Path, $"{name}-tested", Run.Dotnet, [Path.Combine(AppContext.BaseDirectory, "Stuntway.dll"), .. args]);
            var published = Play(dir.Path, $"{name}-published", program, args);
            Assert.True(tested.Split('\n').Any(l => l.StartsWith('{')), $"the {name} printed its dumps:\n{tested}");
            Assert.Equal(tested, published);
        }

        // In a window: raylib's library is found beside the program and the trailer is drawn.
        Display.RequireOrSkip();
        var shot = Path.Combine(dir.Path, "published.png");
        var data = Path.Combine(dir.Path, "window-data");
        var (code, _, errors) = Run.Program(program, null, 120, "--data-dir", data, "--frames", "90", "--screenshot", shot);
        Assert.True(code == 0, $"the published game in a window exited with {code}: {errors}");
        var image = PngImage.Load(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
                colours.Add(image[x, y]);
        Assert.True(colours.Count > 50, $"the published game's first seconds show a picture, not a blank window ({colours.Count} colours)");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "stuntway.log")), l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    // The compiler sees no use of these classes' fields by name, so each must say it keeps them: one
    // that doesn't would be copied with its object in the tested build but not re-pointed in the
    // published one.
    [Fact]
    public void EveryClassCopiedWithItsObject_KeepsItsFieldsInThePublishedProgram()
    {
        var copied = new[] { typeof(GameObject).Assembly, typeof(Stuntway.Game.Data.LevelFile).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.GetCustomAttribute<CopyWithObjectAttribute>() is not null)
            .ToList();
        Assert.Contains(typeof(Stuntway.Engine.Vehicles.VehicleWheel), copied);
        const DynamicallyAccessedMemberTypes fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
        var missing = copied.Where(t => t.GetCustomAttribute<DynamicallyAccessedMembersAttribute>() is not { } kept
                                        || (kept.MemberTypes & fields) != fields).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, $"copied with their objects but their fields are not kept: {string.Join(", ", missing)}");
    }

    /// <summary>Publishes the game from <paramref name="repo"/> into <paramref name="root"/>, with its
    /// own build folders there, and returns the program's path.</summary>
    private static string Publish(string repo, string root)
    {
        var output = Path.Combine(root, "published");
        var (code, stdout, stderr) = Run.Program(Run.Dotnet, null, 900,
            "publish", Path.Combine(repo, "src", "Stuntway"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "-o", output, "--artifacts-path", Path.Combine(root, "artifacts"), "-nologo");
        Assert.True(code == 0, $"the publish failed ({code}):\n{stdout}\n{stderr}");
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "Stuntway.exe" : "Stuntway");
        Assert.True(File.Exists(program), $"the publish made no program at {program}:\n{stdout}");
        Assert.Empty(Directory.GetFiles(output, "*.dll"));
        return program;
    }

    /// <summary>Runs one build of the game to the script's end; returns what it printed, with its own
    /// data folder's path written as DATA so that two runs compare line for line.</summary>
    private static string Play(string root, string name, string program, string[] args)
    {
        var data = Path.Combine(root, name);
        var (code, stdout, stderr) = Run.Program(program, null, 300, [.. args, "--data-dir", data]);
        Assert.True(code == 0, $"{name} exited with {code}:\n{stdout}\n{stderr}");
        return stdout.Replace(data, "DATA", StringComparison.Ordinal);
    }
}
