/*
 * Builds a synthetic drive, feeds it pose by pose to GhostRecorder and checks the Ghost that comes
 * out: how closely it replays, how few samples it keeps, and how it survives a trip through
 * GhostFile. The damage cases start from a valid encoded ghost and alter its bytes, so they depend
 * on the file layout: a 12-byte header, 32 bytes for each sample and a 4-byte checksum at the end.
 * Drive and Record supply the ghost for all tests but the interpolation one, which sets its three
 * samples by hand.
 */
using System.Numerics;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Records;

/// <summary>Ghosts: recorded with few samples, replayed on the car's path, kept in a versioned file
/// that is refused and moved aside when damaged.</summary>
public class GhostTests
{
    /// <summary>A car's path at 60 steps a second: 3 s standing, a straight at 25 m/s, a 90 degree turn
    /// of radius 40 m, a hop over a bump, and a stop.</summary>
    private static List<GhostSample> Drive()
    {
        // Twenty seconds at 60 steps make 1200 poses, the last at about 19.98 s.
        var poses = new List<GhostSample>();
        const float dt = 1f / 60f;
        var p = new Vector3(0, 10, 5);
        float heading = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            float t = i * dt;
            // Braking takes off 12 m/s each second from 17 s on, so the car stands after 25 / 12 =
            // 2.08 s, at about 19.1 s. The Max keeps it from rolling backwards for the rest of the
            // drive.
            float speed = t < 3f ? 0f : t < 17f ? 25f : MathF.Max(0f, 25f - (t - 17f) * 12f);
            // The turn lasts as long as a quarter circle takes: 1.571 * 40 m / 25 m/s = 2.51 s.
            // The heading grows by 25 / 40 = 0.625 rad/s in that time, which comes to 90 degrees.
            bool turning = t is >= 7f and < 7f + MathF.PI / 2 * 40f / 25f;
            if (turning) heading += speed / 40f * dt;
            p += new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * speed * dt;
            // Half a sine wave, 2 m high at 12.5 s. The pitch follows its cosine, from -0.2 rad at
            // take-off through level at the top to 0.2 rad on landing. The hop is added to the
            // stored pose only, so p stays at road height.
            float hop = t is >= 12f and < 13f ? MathF.Sin((t - 12f) * MathF.PI) * 2f : 0f;
            var rotation = Quaternion.CreateFromYawPitchRoll(heading, hop > 0 ? -0.2f * MathF.Cos((t - 12f) * MathF.PI) : 0f, 0f);
            poses.Add(new GhostSample(t, p + Vector3.UnitY * hop, rotation));
        }
        return poses;
    }

    private static Ghost Record(List<GhostSample> poses)
    {
        var recorder = new GhostRecorder();
        foreach (var s in poses) recorder.Add(s.Time, s.Position, s.Rotation);
        return recorder.Finish()!;
    }

    [Fact]
    public void Replay_OfARecordedDrive_FollowsThePathWithinTheThresholds_FromFarFewerSamples()
    {
        var poses = Drive();
        var ghost = Record(poses);
        // The replay is compared with every pose of the drive, including those the recorder
        // dropped, since the largest error lies between the kept samples.
        float worstMove = 0, worstTurn = 0;
        foreach (var s in poses)
        {
            var (p, r) = ghost.At(s.Time);
            worstMove = MathF.Max(worstMove, Vector3.Distance(p, s.Position));
            worstTurn = MathF.Max(worstTurn, GhostRecorder.AngleBetween(r, s.Rotation));
        }
        Assert.True(worstMove <= GhostRecorder.MoveThreshold + 1e-4f, $"worst position error {worstMove} m");
        Assert.True(worstTurn <= GhostRecorder.TurnThreshold + 0.01f, $"worst rotation error {worstTurn} degrees");
        // Fewer than 300 samples of the 1200 poses.
        Assert.True(ghost.Samples.Count < poses.Count / 4, $"{ghost.Samples.Count} samples kept of {poses.Count}");
        // Exact equality holds only if the final pose is kept, even though the car is standing
        // still by then.
        Assert.Equal(poses[^1].Time, ghost.Duration);
        // Standing still at the start: the replay waits there, it does not creep towards the road.
        Assert.Equal(poses[0].Position, ghost.At(2.9f).Position);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1.25f, 1)]   // halfway between the middle two
    [InlineData(9f, 2)]
    public void At_InterpolatesBetweenSamples_AndHoldsTheEnds(float time, int expectedCase)
    {
        // At 1.25 s the replay is (1.25 - 1) / (1.5 - 1) = 0.5 of the way from the second sample
        // to the third, so x is 5 and the yaw 45 degrees. Before 0.5 s it holds the first sample
        // and after 1.5 s the last.
        var ghost = new Ghost(new[]
        {
            new GhostSample(0.5f, new Vector3(0, 0, 0), Quaternion.Identity),
            new GhostSample(1f, new Vector3(0, 0, 10), Quaternion.Identity),
            new GhostSample(1.5f, new Vector3(10, 0, 10), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0)),
        });
        var (p, r) = ghost.At(time);
        var (wantP, wantYaw) = expectedCase switch { 0 => (Vector3.Zero, 0f), 1 => (new Vector3(5, 0, 10), MathF.PI / 4), _ => (new Vector3(10, 0, 10), MathF.PI / 2) };
        Assert.True(Vector3.Distance(p, wantP) < 1e-4f, $"at {time}: {p}");
        Assert.True(GhostRecorder.AngleBetween(r, Quaternion.CreateFromYawPitchRoll(wantYaw, 0, 0)) < 0.1f, $"at {time}: {r}");
    }

    [Fact]
    public void File_RoundTrip_GivesTheSameSamples()
    {
        using var dir = new TempDataDir();
        var ghost = Record(Drive());
        var path = Path.Combine(dir.Path, "ghosts", "03.ghost");
        GhostFile.Write(path, ghost);
        var back = GhostFile.Load(path);
        Assert.NotNull(back);
        Assert.Equal(ghost.Samples, back!.Samples);
        // A sample is eight 4-byte floats: the time, three for the position and four for the
        // rotation.
        Assert.Equal(12 + 32 * ghost.Samples.Count + 4, new FileInfo(path).Length);
    }

    public static TheoryData<string, string> Damage => new()
    {
        // how the file is damaged, what the error line says
        { "cut", "bytes, expected" },
        { "empty", "not a ghost file" },
        { "magic", "not a ghost file" },
        { "version", "version 2, expected 1" },
        { "flipped", "checksum does not match" },
        { "count", "samples, expected" },
        { "nan", "not a number" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Load_DamagedFile_IsRefusedWithOneErrorLine_AndMovedAside(string damage, string expected)
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "07.ghost");
        var bytes = GhostFile.Encode(Record(Drive()));
        // Writes a fresh checksum over everything but the last four bytes. Without it a changed
        // version or a NaN would be refused for its checksum, and the check under test would not
        // be reached. It works on whatever array the variable holds when called.
        void Seal() => BitConverter.GetBytes(GhostFile.Checksum(bytes.AsSpan(0, bytes.Length - 4))).CopyTo(bytes, bytes.Length - 4);
        switch (damage)
        {
            case "cut": bytes = bytes[..^10]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "magic": bytes[0] = (byte)'X'; break;
            case "version": bytes[4] = 2; Seal(); break;
            // One bit inside the first sample; the header and the length stay valid, so only the
            // checksum can tell.
            case "flipped": bytes[40] ^= 0x10; break;
            // A count of zero no longer fits the file's length. The checksum is left stale, yet
            // the error must be about the samples, so the count has to be checked first.
            case "count": bytes[8] = 0; bytes[9] = 0; bytes[10] = 0; bytes[11] = 0; break;
            // Skips the header, the first sample and the second sample's time, so the NaN becomes
            // that sample's x position.
            case "nan": BitConverter.GetBytes(float.NaN).CopyTo(bytes, 12 + 32 + 4); Seal(); break;
        }
        File.WriteAllBytes(path, bytes);
        using var errors = new ErrorLog();
        Assert.Null(GhostFile.Load(path));
        Assert.True(errors.Lines.Count == 1 && errors.Lines[0].Contains(expected, StringComparison.Ordinal) && errors.Lines[0].Contains("moved it to", StringComparison.Ordinal),
                    $"expected one error line with \"{expected}\", got: {string.Join(" | ", errors.Lines)}");
        Assert.False(File.Exists(path), "the damaged file is gone from its place");
        // The refused file is kept byte for byte under the new name.
        Assert.Equal(bytes, File.ReadAllBytes(path + GhostFile.DamagedSuffix));
        // Nothing left to refuse the next time: no further line.
        Assert.Null(GhostFile.Load(path));
        Assert.Single(errors.Lines);
    }
}
