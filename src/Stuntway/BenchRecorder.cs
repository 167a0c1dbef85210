using Stuntway.Engine.Raylib;

namespace Stuntway;

/// <summary>Writes, with --bench-record, a stretch of the first measured phase's frames to a file that
/// the independent floor (bench/Stuntway.FrameFloor) replays: every <see cref="Every"/>th frame of the
/// phase, at most <see cref="MostFrames"/>. Window runs only; noting a frame costs the frame a little,
/// so a run that records is not the run to take figures from.</summary>
internal sealed class BenchRecorder(RaylibBackend window, string path)
{
    public const int Every = 4, MostFrames = 300;

    private RaylibFrameRecording? _recording;
    private RaylibBaselineScene? _scene;
    private int _frames;
    private bool _asked;

    public string Path => path;

    /// <summary>Frames written (after <see cref="Save"/>).</summary>
    public int Frames => _recording?.Frames ?? 0;

    /// <summary>Call before a frame: <paramref name="measuring"/> when the frame belongs to the first phase.</summary>
    public void BeginFrame(bool measuring)
    {
        _asked = measuring && _frames++ % Every == 0 && Frames < MostFrames;
        if (_asked) window.RequestBaseline();
    }

    /// <summary>Call after the frame.</summary>
    public void EndFrame()
    {
        if (!_asked) return;
        _asked = false;
        _scene = window.CaptureBaseline(_scene);
        if (_scene is null) return;
        var size = window.RenderSize;
        _recording ??= new RaylibFrameRecording((int)size.X, (int)size.Y);
        _recording.Add(_scene);
    }

    /// <summary>Writes the file; the line to print.</summary>
    public string Save()
    {
        _scene?.Dispose();
        if (_recording is null) return $"bench: nothing recorded for {path}: no camera was drawn in the phase";
        _recording.Save(path);
        var (meshes, textures) = _recording.Distinct;
        return $"bench: recorded {_recording.Frames} frames ({meshes} meshes, {textures} texture sizes, {_recording.Width} x {_recording.Height}) to {path}";
    }
}
