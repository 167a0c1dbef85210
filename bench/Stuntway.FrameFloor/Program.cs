/*
 * Replays a recorded run of frames through raylib and prints how long they take. The arguments
 * choose a drawing mode, Recording.Read loads the whole file into memory, and Replay uploads its
 * meshes and makes its textures, which needs the window already open. The loop then draws the
 * frames in turn between the meter's BeginFrame and EndFrame, so file reading and uploads stay
 * outside the timing. The exit code is 2 for bad arguments, 1 for an unreadable recording and 0
 * after a full run.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Stuntway;
using Stuntway.FrameFloor;
using RL = Raylib_cs.Raylib;

// raylib alone replaying frames the game recorded (--bench --bench-record FILE), measured like the
// game's --bench phases: paced at 60 frames a second and unpaced in turns.
//   bare   the same meshes with raylib's stock shader, one colour each, a clear and a few lines of text
//   same   the same picture drawn straightforwardly: the sky's gradient, a plain lit, fogged shader on
//          the meshes with their colours and textures of the recorded sizes, and the widgets' calls
//   empty  a clear and the buffer swap
string? file = null, fontPath = null, shot = null;
string mode = "same";
bool widgets = true;
int frames = 20 * (BenchPhaseMeter.StretchFrames + BenchPhaseMeter.SettleFrames);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Taking the value with ++i also moves the loop past it, so it is not seen again as a file
        // name.
        case "--mode" when i + 1 < args.Length: mode = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--no-widgets": widgets = false; break;
        case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
        case "--font" when i + 1 < args.Length: fontPath = args[++i]; break;
        default: file = args[i]; break;
    }
}
if (file is null || mode is not ("bare" or "same" or "empty"))
{
    Console.Error.WriteLine("usage: Stuntway.FrameFloor FILE [--mode bare|same|empty] [--frames N] [--font TTF] [--screenshot PNG]");
    return 2;
}

Recording recording;
try { recording = Recording.Read(file); }
catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"frame floor: cannot read {file}: {e.Message}");
    return 1;
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
RL.InitWindow(recording.Width, recording.Height, "Stuntway");
RL.SetExitKey(KeyboardKey.Null);
using var replay = new Replay(recording, fontPath) { Widgets = widgets };
// The meter calls this back to switch pacing; a target of 0 lifts raylib's frame cap.
var meter = new BenchPhaseMeter($"floor {mode}", unpaced => RL.SetTargetFPS(unpaced ? 0 : 60));
// Thirty extra frames run first, unmetered, and the recording repeats as often as needed. With 40
// recorded frames and --frames 100, f runs from 0 to 129: measuring starts on recorded frame 30,
// and f = 40 wraps round to frame 0.
for (int f = 0; f < frames + 30; f++)
{
    var frame = recording.Frames[f % recording.Frames.Length];
    bool measured = f >= 30;
    if (measured) meter.BeginFrame();
    switch (mode)
    {
        case "bare": replay.DrawBare(frame); break;
        case "same": replay.DrawSame(frame); break;
        default: RL.BeginDrawing(); RL.ClearBackground(frame.Clear); RL.EndDrawing(); break;
    }
    if (measured) meter.EndFrame();
}
// Finishing comes before the screenshot, so the extra draw and the image export are not measured.
meter.Finish();
// The first recorded frame, drawn once more and saved, to compare with the game's picture.
if (shot is not null)
{
    if (mode == "bare") replay.DrawBare(recording.Frames[0], Path.GetFullPath(shot));
    else replay.DrawSame(recording.Frames[0], Path.GetFullPath(shot));
}
string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "the driver's default";
Console.WriteLine($"bench: floor of {recording.Frames.Length} recorded frames ({recording.Meshes.Length} meshes, {recording.Width} x {recording.Height}), software pixel threads: {threads}");
Console.WriteLine(meter.Line());
// Unloading meshes, textures and shaders needs the graphics context, so it must come before
// CloseWindow. The using declaration disposes again on return, which Replay's own flag turns into
// a no-op.
replay.Dispose();
RL.CloseWindow();
return 0;

namespace Stuntway.FrameFloor
{
    internal struct Item
    {
        /// <summary>
        /// Both are indexes into the recording's arrays. A negative Texture selects the plain white
        /// texture, and Uv is then ignored.
        /// </summary>
        public int Mesh, Texture;
        public Matrix4x4 Model;
        public Color Color;
        /// <summary>
        /// X and Y are the offset and Z and W the scale the shader applies to texture coordinates:
        /// (0.5, 0, 0.25, 1) maps u from 0..1 to 0.5..0.75.
        /// </summary>
        public Vector4 Uv;
        /// <summary>
        /// Bits tested by the properties below; 20, for example, is 4 + 16, double-sided and
        /// see-through.
        /// </summary>
        public byte Flags;
        public readonly bool Unlit => (Flags & 2) != 0;
        public readonly bool DoubleSided => (Flags & 4) != 0;
        public readonly bool SeeThrough => (Flags & 16) != 0;
    }

    /// <summary>
    /// One recorded drawing call. Kind decides which of the fields Replay.DrawWidgets reads, and
    /// array order matters, since later calls paint over earlier ones and some kinds open or close
    /// a clipping rectangle.
    /// </summary>
    internal struct Widget
    {
        public byte Kind;
        public Rectangle Rect;
        /// <summary>
        /// Their meaning follows Kind: roundness and segment count for a rounded rectangle, line
        /// thickness (A alone) for an outline, size and spacing for text.
        /// </summary>
        public float A, B;
        public Vector2 P0, P1, P2, P3, Uv0, Uv1, Uv2, Uv3;
        public Color C0, C1, C2, C3;
        public int Texture;
        /// <summary>
        /// Zero-terminated, or null when the recorded length was not positive, in which case no
        /// text is drawn.
        /// </summary>
        public byte[]? Text;
    }

    internal sealed class Frame
    {
        public Matrix4x4 View, Projection;
        public Color Clear;
        public bool Sky;
        public Vector3 SkyTop, SkyHorizon, SkyGround, LightDir, LightColor, AmbientSky, AmbientGround, FogColor, ViewPos;
        /// <summary>
        /// Picks the shader variant: 0 none, 1 linear, 2 exponential; Replay clamps larger values
        /// to 2.
        /// </summary>
        public byte Fog;
        /// <summary>
        /// Linear fog mixes in distance * X + Y, clamped to 0..1: with X = 0.01 and Y = -0.5, a
        /// distance of 100 gives 0.5. Exponential fog reads X alone, as its density.
        /// </summary>
        public Vector2 FogTerms;
        public Item[] Items = [];
        public Widget[] Widgets = [];
    }

    internal sealed class MeshData
    {
        public int VertexCount, TriangleCount;
        public float[] Positions = [], Normals = [], TexCoords = [];
        public byte[]? Colors;
        public ushort[]? Indices;
    }

    /// <summary>The file the game's --bench-record writes (its writer documents the layout).</summary>
    internal sealed class Recording
    {
        public int Width, Height;
        public MeshData[] Meshes = [];
        public (int W, int H)[] Textures = [];
        public Frame[] Frames = [];

        /// <summary>
        /// Reads strictly forward, so the order of the reads is the format. Object initializers and
        /// arguments run in written order too, so reordering them would silently swap values.
        /// </summary>
        public static Recording Read(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            // ReadBytes returns fewer bytes at the end of a file, so one shorter than the mark is
            // rejected here as well.
            if (!r.ReadBytes(4).AsSpan().SequenceEqual("SWFR"u8)) throw new InvalidDataException("not a frame recording");
            int version = r.ReadInt32();
            if (version != 1) throw new InvalidDataException($"recording version {version}, this floor reads 1");
            var rec = new Recording { Width = r.ReadInt32(), Height = r.ReadInt32() };
            rec.Meshes = new MeshData[r.ReadInt32()];
            for (int i = 0; i < rec.Meshes.Length; i++)
            {
                var m = new MeshData { VertexCount = r.ReadInt32(), TriangleCount = r.ReadInt32() };
                byte flags = r.ReadByte();
                m.Positions = Floats(r, m.VertexCount * 3);
                // Missing normals, like missing texture coordinates below, become zeros of full
                // length, because Upload copies both arrays for every mesh.
                m.Normals = (flags & 1) != 0 ? Floats(r, m.VertexCount * 3) : new float[m.VertexCount * 3];
                m.TexCoords = (flags & 2) != 0 ? Floats(r, m.VertexCount * 2) : new float[m.VertexCount * 2];
                if ((flags & 4) != 0) m.Colors = r.ReadBytes(m.VertexCount * 4);
                if ((flags & 8) != 0)
                {
                    // Three per triangle. Without this flag Indices stays null, and the mesh is
                    // uploaded as a plain vertex list.
                    m.Indices = new ushort[m.TriangleCount * 3];
                    for (int k = 0; k < m.Indices.Length; k++) m.Indices[k] = r.ReadUInt16();
                }
                rec.Meshes[i] = m;
            }
            // Sizes alone are stored, no pixels; Replay fills each texture with a checkerboard of
            // that size.
            rec.Textures = new (int, int)[r.ReadInt32()];
            for (int i = 0; i < rec.Textures.Length; i++) rec.Textures[i] = (r.ReadInt32(), r.ReadInt32());
            rec.Frames = new Frame[r.ReadInt32()];
            // The caller takes the frame number modulo this length and may draw Frames[0], so an
            // empty recording must fail here.
            if (rec.Frames.Length == 0) throw new InvalidDataException("no frames recorded");
            for (int i = 0; i < rec.Frames.Length; i++) rec.Frames[i] = ReadFrame(r);
            return rec;
        }

        private static Frame ReadFrame(BinaryReader r)
        {
            var f = new Frame { View = Matrix(r), Projection = Matrix(r), Clear = ColorOf(r), Sky = r.ReadBoolean() };
            f.SkyTop = V3(r); f.SkyHorizon = V3(r); f.SkyGround = V3(r);
            f.LightDir = V3(r); f.LightColor = V3(r); f.AmbientSky = V3(r); f.AmbientGround = V3(r); f.FogColor = V3(r); f.ViewPos = V3(r);
            f.Fog = r.ReadByte();
            f.FogTerms = new Vector2(r.ReadSingle(), r.ReadSingle());
            f.Items = new Item[r.ReadInt32()];
            for (int i = 0; i < f.Items.Length; i++)
            {
                f.Items[i] = new Item { Mesh = r.ReadInt32(), Model = Matrix(r), Color = ColorOf(r), Texture = r.ReadInt32(),
                                        Uv = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), Flags = r.ReadByte() };
            }
            f.Widgets = new Widget[r.ReadInt32()];
            for (int i = 0; i < f.Widgets.Length; i++)
            {
                var w = new Widget { Kind = r.ReadByte(), Rect = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), A = r.ReadSingle(), B = r.ReadSingle() };
                w.P0 = V2(r); w.P1 = V2(r); w.P2 = V2(r); w.P3 = V2(r);
                w.Uv0 = V2(r); w.Uv1 = V2(r); w.Uv2 = V2(r); w.Uv3 = V2(r);
                w.C0 = ColorOf(r); w.C1 = ColorOf(r); w.C2 = ColorOf(r); w.C3 = ColorOf(r);
                w.Texture = r.ReadInt32();
                int n = r.ReadInt32();
                // The extra byte stays zero as the terminator raylib's text drawing looks for:
                // "AB" has n = 2 and becomes 65, 66, 0.
                if (n > 0) { w.Text = new byte[n + 1]; r.Read(w.Text, 0, n); }
                f.Widgets[i] = w;
            }
            return f;
        }

        private static float[] Floats(BinaryReader r, int n)
        {
            var a = new float[n];
            for (int i = 0; i < n; i++) a[i] = r.ReadSingle();
            return a;
        }

        private static Matrix4x4 Matrix(BinaryReader r)
        {
            Span<float> m = stackalloc float[16];
            for (int i = 0; i < 16; i++) m[i] = r.ReadSingle();
            // Values go in M11, M12 and onwards, row by row with no transposing, and Replay hands
            // the result to raylib unchanged.
            return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
        }

        private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        private static Vector2 V2(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
        private static Color ColorOf(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    }
}
