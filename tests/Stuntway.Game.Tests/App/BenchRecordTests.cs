/*
 * Runs the game as a separate process in a window, then checks its recording in two ways: against
 * the summary line it printed, and by reading the binary file back in order. The file holds a tag,
 * a number, the picture size, the meshes, the texture sizes, the frame count and then the frames.
 * The reader finds each part only by stepping exactly over the one before.
 */
using System.Text;
using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>--bench-record writes a stretch of the measured phase's frames for the independent floor:
/// the meshes once, the texture sizes, and every noted frame.</summary>
public class BenchRecordTests
{
    [Fact]
    public void BenchRecord_InAWindow_WritesTheFramesItSays()
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "frames.rec");
        // The sandbox is measured from its 61st frame: 200 frames leave 140 of the phase, every fourth noted.
        using var game = new GameProcess(new Dictionary<string, string?>(), "--offline", "--bench", "--scene", "DriveTest", "--frames", "200", "--bench-record", file);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the bench run ends after its frames: " + game.Describe());
        Assert.True(game.ExitCode == 0, game.Describe());

        var said = Regex.Match(game.Output, @"bench: recorded (\d+) frames \((\d+) meshes, (\d+) texture sizes, 1280 x 720\) to (.*)$", RegexOptions.Multiline);
        Assert.True(said.Success, "the bench says what it recorded:\n" + game.Output);
        Assert.Equal(file, said.Groups[4].Value.TrimEnd());
        // Frames 61 to 200 make 140, and 140 / 4 = 35.
        Assert.Equal("35", said.Groups[1].Value);

        using var r = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
        Assert.Equal("SWFR", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal(1, r.ReadInt32());
        Assert.True(r.ReadInt32() == 1280 && r.ReadInt32() == 720, "the picture's size comes first");
        int meshes = r.ReadInt32();
        Assert.Equal(said.Groups[2].Value, meshes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < meshes; i++)
        {
            int vertices = r.ReadInt32(), triangles = r.ReadInt32();
            byte flags = r.ReadByte();
            Assert.True(vertices > 0 && triangles > 0, $"mesh {i} has geometry: {vertices} vertices, {triangles} triangles");
            // Each set flag bit adds an array to the 12 bytes a vertex takes at least. With 100
            // vertices, 50 triangles and flags 9 that is 1200 + 1200 + 300 = 2700 bytes; a wrong
            // sum would make the next read start in the wrong place.
            long bytes = vertices * 12L + ((flags & 1) != 0 ? vertices * 12L : 0) + ((flags & 2) != 0 ? vertices * 8L : 0)
                       + ((flags & 4) != 0 ? vertices * 4L : 0) + ((flags & 8) != 0 ? triangles * 6L : 0);
            r.BaseStream.Seek(bytes, SeekOrigin.Current);
        }
        int textures = r.ReadInt32();
        Assert.Equal(said.Groups[3].Value, textures.ToString(System.Globalization.CultureInfo.InvariantCulture));
        r.BaseStream.Seek(textures * 8L, SeekOrigin.Current);
        Assert.Equal(35, r.ReadInt32());
        // The fixed part of 35 frames is 35 * 136 = 4760 bytes, and the file must go on past that.
        Assert.True(r.BaseStream.Length - r.BaseStream.Position > 35 * (2 * 64 + 8), "every frame's camera, light and draws follow");
    }
}
