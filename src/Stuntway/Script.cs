using System.Globalization;
using Stuntway.Engine;

namespace Stuntway;

/// <summary>A script line that cannot be carried out: the app prints it and exits with code 1.</summary>
public sealed class ScriptException(int line, string message) : Exception(Shown.OneLine($"script line {line}: {message}"))
{
    public int Line { get; } = line;
}

/// <summary>One parsed script command.</summary>
public sealed record ScriptCommand(int Line, string Name, string[] Args, string Rest);

/// <summary>What scripts reach in the running game, so the runner itself stays free of game types.</summary>
public interface IScriptServices
{
    void Click(string path);
    /// <summary>Lets the autopilot drive the player's car (or hands it back); false, and nothing done,
    /// while there is no car yet (a gameplay run places it a few frames after the scene loads).</summary>
    bool SetAutopilot(bool on);
    string Dump();
    void Screenshot(string path);
}

/// <summary>
/// Runs a script one command at a time between frames. Commands that take time (wait, frames, key)
/// hold the script until their time has passed; the others run at once.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long <c>autopilot</c> waits for the car to be placed, in seconds of real time,
    /// before the script fails.</summary>
    public const double CarWaitSeconds = 10;

    private readonly List<ScriptCommand> _commands;
    private readonly IScriptServices _services;
    private readonly TextWriter _out;
    private int _next;
    private Func<Runtime, bool>? _holdUntil;
    private Action<Runtime>? _onRelease;

    public ScriptRunner(IEnumerable<ScriptCommand> commands, IScriptServices services, TextWriter output)
    {
        _commands = commands.ToList();
        _services = services;
        _out = output;
    }

    public bool Finished { get; private set; }
    public bool QuitRequested { get; private set; }

    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = 1, ["frames"] = 1, ["click"] = 1, ["key"] = 2, ["autopilot"] = 1,
        ["set-int"] = 2, ["set-float"] = 2, ["echo"] = -1, ["dump"] = 0, ["screenshot"] = 1, ["quit"] = 0,
    };

    /// <summary>
    /// Parses a script; every line is checked before anything runs. A <c>#</c> at the start of a line,
    /// or after white space, starts a comment that runs to the end of the line (<c>wait 1 # settle</c>);
    /// a <c>#</c> inside a word is text (<c>echo a#b</c> prints <c>a#b</c>, <c>echo a # b</c> prints <c>a</c>).
    /// Words are separated by white space (spaces or tabs).
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = WithoutComment(lines[i]).Trim();
            int n = i + 1;
            if (line.Length == 0) continue;
            int gap = line.AsSpan().IndexOfAny(WordGaps);
            string name = gap < 0 ? line : line[..gap];
            string rest = gap < 0 ? "" : line[(gap + 1)..].Trim();
            if (!Arity.TryGetValue(name, out int arity)) throw new ScriptException(n, $"unknown command \"{name}\"");
            var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (arity >= 0 && args.Length != arity)
                throw new ScriptException(n, $"\"{name}\" takes {arity} argument{(arity == 1 ? "" : "s")}, got {args.Length}");
            var cmd = new ScriptCommand(n, name, args, rest);
            Validate(cmd);
            list.Add(cmd);
        }
        return list;
    }

    // Any white space separates words (spaces, tabs, and the rarer kinds alike).
    private static readonly System.Buffers.SearchValues<char> WordGaps = System.Buffers.SearchValues.Create(
        Enumerable.Range(0, char.MaxValue + 1).Select(c => (char)c).Where(char.IsWhiteSpace).ToArray());

    /// <summary>The line up to its comment, if it has one.</summary>
    private static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static void Validate(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "wait": Seconds(c, c.Args[0]); break;
            case "frames": Count(c, c.Args[0]); break;
            case "key": KeyOf(c, c.Args[0]); Seconds(c, c.Args[1]); break;
            case "autopilot":
                if (c.Args[0] is not ("on" or "off")) throw new ScriptException(c.Line, $"autopilot takes on or off, got {c.Args[0]}");
                break;
            case "set-int":
                if (!int.TryParse(c.Args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new ScriptException(c.Line, $"set-int: not an integer: {c.Args[1]}");
                break;
            case "set-float":
                if (!float.TryParse(c.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    throw new ScriptException(c.Line, $"set-float: not a number: {c.Args[1]}");
                break;
        }
    }

    private static double Seconds(ScriptCommand c, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s))
            throw new ScriptException(c.Line, $"{c.Name}: expected seconds (a number of at least 0), got {v}");
        return s;
    }

    // Counted in 64 bits so a huge count holds the script until another limit ends the run,
    // instead of wrapping round to a count that is already past.
    private static long Count(ScriptCommand c, string v)
    {
        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            throw new ScriptException(c.Line, $"{c.Name}: expected a frame count from 0 to {long.MaxValue}, got {v}");
        return n;
    }

    private static Key KeyOf(ScriptCommand c, string v)
    {
        // By name only: Enum.TryParse would also take numbers and comma-joined lists of names.
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), v, StringComparison.OrdinalIgnoreCase)) return k;
        }
        throw new ScriptException(c.Line, $"key: unknown key {v} (known: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))})");
    }

    /// <summary>Runs commands until one needs frames to pass; call before each frame.</summary>
    public void Advance(Runtime rt)
    {
        if (_holdUntil is not null)
        {
            if (!_holdUntil(rt)) return;
            _holdUntil = null;
            _onRelease?.Invoke(rt);
            _onRelease = null;
        }
        while (_next < _commands.Count && _holdUntil is null && !QuitRequested)
        {
            var c = _commands[_next++];
            Execute(rt, c);
        }
        if (_next >= _commands.Count && _holdUntil is null) Finished = true;
    }

    private void Execute(Runtime rt, ScriptCommand c)
    {
        try
        {
            switch (c.Name)
            {
                case "wait":
                {
                    double until = rt.Clock.UnscaledTime + Seconds(c, c.Args[0]) - 1e-9;
                    _holdUntil = r => r.Clock.UnscaledTime >= until;
                    break;
                }
                case "frames":
                {
                    long now = rt.Clock.FrameCount, count = Count(c, c.Args[0]);
                    long until = count > long.MaxValue - now ? long.MaxValue : now + count;
                    _holdUntil = r => r.Clock.FrameCount >= until;
                    break;
                }
                case "key":
                {
                    var key = KeyOf(c, c.Args[0]);
                    double until = rt.Clock.UnscaledTime + Seconds(c, c.Args[1]) - 1e-9;
                    rt.InputState.SetScriptKey(key, true);
                    _holdUntil = r => r.Clock.UnscaledTime >= until;
                    _onRelease = r => r.InputState.SetScriptKey(key, false);
                    break;
                }
                case "click": _services.Click(c.Args[0]); break;
                case "autopilot": Autopilot(rt, c); break;
                case "set-int": Prefs.SetInt(c.Args[0], int.Parse(c.Args[1], CultureInfo.InvariantCulture)); break;
                case "set-float": Prefs.SetFloat(c.Args[0], float.Parse(c.Args[1], CultureInfo.InvariantCulture)); break;
                case "echo": _out.WriteLine(c.Rest); _out.Flush(); break;
                case "dump": _out.WriteLine(_services.Dump()); _out.Flush(); break;
                case "screenshot": _services.Screenshot(c.Args[0]); break;
                case "quit": QuitRequested = true; break;
            }
        }
        catch (ScriptException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            throw new ScriptException(c.Line, $"{c.Name}: {e.Message}");
        }
    }

    // The car may not be there yet when the script starts with the run: the command is tried again
    // each frame until it takes, and fails once the car has been awaited for CarWaitSeconds.
    private void Autopilot(Runtime rt, ScriptCommand c)
    {
        bool on = c.Args[0] == "on";
        if (_services.SetAutopilot(on)) return;
        double until = rt.Clock.UnscaledTime + CarWaitSeconds;
        _holdUntil = r =>
        {
            try
            {
                if (_services.SetAutopilot(on)) return true;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                throw new ScriptException(c.Line, $"{c.Name}: {e.Message}");
            }
            if (r.Clock.UnscaledTime >= until)
                throw new ScriptException(c.Line, $"{c.Name}: there is no car to drive after waiting {CarWaitSeconds:0} s for one");
            return false;
        };
    }
}
