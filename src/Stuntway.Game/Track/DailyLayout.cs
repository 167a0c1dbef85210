namespace Stuntway.Game.Track;

/// <summary>
/// Lays the daily track's chain of pieces: a straight start, then stretches (turns, chicanes, hills,
/// jumps, boosters, beams, loops) drawn from the day's sequence with weights that grow harder over
/// the week, a checkpoint whenever enough road has gone by since the last, and a straight finish.
/// The road only ever heads from west through north to east, so it never comes back over itself;
/// boosters and loops are laid only where the road heads along a world axis, or due north.
/// </summary>
public sealed class DailyLayout
{
    private readonly DailySequence _rng;
    private readonly int _day;
    private readonly float _roadWidth;
    private int _heading;
    private int _heightTenths;
    private int _sinceCheckpoint;
    private readonly List<int> _straights = new();

    /// <summary>Road between checkpoints, metres, before another is laid (well under the check's 20 s at 90 km/h).</summary>
    public const int CheckpointEvery = 160;

    public DailyLayout(DailySequence rng, int weekday, float roadWidth, int startHeight)
    {
        _rng = rng;
        _day = weekday;
        _roadWidth = roadWidth;
        StartHeight = startHeight;
        _heightTenths = startHeight * 10;
    }

    public int StartHeight { get; }

    public List<PieceData> Pieces { get; } = new();

    /// <summary>How many stretches the day lays between the start and the finish.</summary>
    public int Stretches => 5 + _day + _rng.Range(0, 1 + _day / 2);

    /// <summary>Lays the whole chain.</summary>
    public void Lay()
    {
        Straight(_rng.Range(60, 90));
        int stretches = Stretches;
        for (int s = 0; s < stretches; s++)
        {
            Stretch();
            if (_sinceCheckpoint >= CheckpointEvery || s == stretches / 2) Checkpoint();
        }
        if (Pieces.Count(p => p.type == "checkpoint") < 2) Checkpoint();
        Straight(_rng.Range(40, 70));
        Pieces.Add(new PieceData { type = "finish" });
        Straight(50);
    }

    // Stretch kinds: turn, chicane, hill, jump, booster, beam, loop.
    private void Stretch()
    {
        int d = _day;
        int[] weights =
        {
            30,
            d >= 1 ? 8 + 3 * d : 0,
            14,
            14 + 4 * d,
            _heading % 90 == 0 ? 10 : 0,
            d >= 1 ? 3 + 3 * d : 0,
            d >= 2 && _heading == 0 ? 2 + 3 * d : 0,
        };
        switch (_rng.Weighted(weights))
        {
            case 0: Turn(); break;
            case 1: Chicane(); break;
            case 2: Hill(); break;
            case 3: Jump(); break;
            case 4: Booster(); break;
            case 5: Beam(); break;
            default: Loop(); break;
        }
    }

    private int Radius() => _rng.Range(60 - 5 * _day, 90 - 6 * _day);

    private void Turn()
    {
        var angles = new[] { -90, -45, 45, 90 }.Where(a => Math.Abs(_heading + a) <= 90).ToArray();
        int angle = _rng.Pick(angles);
        if (_rng.Chance(35)) Bank(angle, Math.Max(Radius(), 36), _rng.Range(14, 24));
        else Curve(angle, Radius());
        Straight(_rng.Range(40, 100));
    }

    private void Chicane()
    {
        int angle = _rng.Pick(new[] { 30, 45 }) * (_heading > 0 ? -1 : _heading < 0 ? 1 : _rng.Pick(new[] { -1, 1 }));
        int radius = Radius();
        Straight(_rng.Range(20, 40));
        Curve(angle, radius);
        Straight(_rng.Range(20, 40));
        Curve(-angle, radius);
        Straight(_rng.Range(50, 80));
    }

    private void Hill()
    {
        int rise = _rng.Range(15, 30) * (_heightTenths > 300 ? -1 : _heightTenths < 180 ? 1 : _rng.Pick(new[] { -1, 1 }));
        Straight(_rng.Range(30, 50));
        Ramp(_rng.Range(30, 40), rise);
        Straight(_rng.Range(60, 90));
    }

    private void Jump()
    {
        Straight(_rng.Range(50, 80));
        bool trick = _rng.Chance(30 + 10 * _day);
        if (trick) Pieces.Add(new PieceData { type = "stuntCamera", length = 14, duration = 1.3f });
        int kick = _rng.Range(10, 14);
        Ramp(14, kick);
        if (trick)
            Pieces.Add(new PieceData
            {
                type = "airTime",
                length = 16,
                rotation = _rng.Pick(new[] { "flip", "rotateHorizontal" }),
                loops = 1,
                duration = 0.5f,
            });
        int drop = _heightTenths > 160 ? _rng.Range(kick + 2, kick + 8 + 2 * _day) : kick;
        Gap(_rng.Range(12, 14 + _day), -drop);
        Straight(_rng.Range(110, 150));
    }

    private void Booster()
    {
        Straight(_rng.Range(30, 50));
        Pieces.Add(new PieceData { type = "booster", length = 16, power = _rng.Range(8, 12) });
        _sinceCheckpoint += 16;
        Straight(_rng.Range(90, 120));
    }

    private void Beam()
    {
        Straight(_rng.Range(70, 100));
        int length = _rng.Range(30, 40 + 4 * _day);
        Pieces.Add(new PieceData { type = "beam", length = length, width = (72 - 2 * _day - _rng.Range(0, 3)) / 10f });
        _sinceCheckpoint += length;
        Straight(_rng.Range(70, 100));
    }

    private void Loop()
    {
        Straight(_rng.Range(130, 160));
        Pieces.Add(new PieceData { type = "loop", radius = _rng.Range(9, 11) });
        _sinceCheckpoint += 60;
        Straight(_rng.Range(60, 80));
    }

    /// <summary>Road a checkpoint needs right before it, metres, so that a car landing from a jump or
    /// leaving a crest is back on its wheels when it passes.</summary>
    public const int RunInToCheckpoint = 100;

    private void Checkpoint()
    {
        if (Pieces[^1].type != "straight") Straight(RunInToCheckpoint);
        else if (Pieces[^1].length < RunInToCheckpoint) Straight(RunInToCheckpoint - (int)Pieces[^1].length!.Value);
        Pieces.Add(new PieceData { type = "checkpoint" });
        _sinceCheckpoint = 0;
        Straight(_rng.Range(25, 40));
    }

    private void Straight(int length)
    {
        // Two straights in a row read as one: lengthen the last.
        if (Pieces.Count > 0 && Pieces[^1].type == "straight")
        {
            Pieces[^1] = Pieces[^1] with { length = Pieces[^1].length + length };
        }
        else
        {
            _straights.Add(Pieces.Count);
            Pieces.Add(new PieceData { type = "straight", length = length });
        }
        _sinceCheckpoint += length;
    }

    private void Curve(int angle, int radius)
    {
        Pieces.Add(new PieceData { type = "curve", angle = angle, radius = radius });
        Turned(angle, radius);
    }

    private void Bank(int angle, int radius, int tilt)
    {
        Pieces.Add(new PieceData { type = "bank", angle = angle, radius = radius, tilt = tilt });
        Turned(angle, radius);
    }

    private void Turned(int angle, int radius)
    {
        _heading += angle;
        _sinceCheckpoint += Math.Abs(angle) * radius * 314 / 18000;
    }

    private void Ramp(int length, int riseTenths)
    {
        Pieces.Add(new PieceData { type = "ramp", length = length, rise = riseTenths / 10f });
        _heightTenths += riseTenths;
        _sinceCheckpoint += length;
    }

    private void Gap(int length, int riseTenths)
    {
        Pieces.Add(new PieceData { type = "gap", length = length, rise = riseTenths / 10f });
        _heightTenths += riseTenths;
        _sinceCheckpoint += length;
    }

    /// <summary>Props beside some of the straights, of kinds that suit the ground.</summary>
    public IEnumerable<SceneryItem> Scenery(string ground)
    {
        string[] kinds = ground switch
        {
            "city" => new[] { "tower", "light", "billboard" },
            "desert" => new[] { "rock", "flag", "billboard" },
            "snow" => new[] { "tree", "crystal", "light" },
            "grass" => new[] { "tree", "flag", "rock" },
            "lava" => new[] { "crystal", "rock", "light" },
            _ => new[] { "light", "flag", "rock" },
        };
        foreach (int piece in _straights)
        {
            if (!_rng.Chance(55)) continue;
            string kind = _rng.Pick(kinds);
            int length = (int)Pieces[piece].length!.Value;
            bool big = kind is "tower" or "rock" or "crystal";
            int spacing = big ? _rng.Range(25, 45) : _rng.Range(12, 20);
            int count = Math.Clamp(length / spacing, 1, 8);
            yield return new SceneryItem
            {
                kind = kind,
                piece = piece,
                side = _rng.Pick(SceneryItem.Sides),
                distance = kind == "light" ? 1 : big ? _rng.Range(18, 45) : _rng.Range(4, 12),
                along = 5,
                scale = big ? _rng.Range(15, 45) / 10f : _rng.Range(10, 15) / 10f,
                count = count,
                spacing = spacing,
            };
        }
    }
}
