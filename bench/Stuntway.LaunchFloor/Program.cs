using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// raylib alone doing the least a game's launch must: open the game's window (same size and flags),
// compile one lit program, and show one frame of lit boxes on a sky-coloured clear with a line of
// text. It prints the same launch line as the game's --bench, from the process's start to the end
// of that frame's buffer swap, and the same stages: runtime start, window opening, first frame.
int width = 1280, height = 720;
if (args.Length == 2 && args[0] == "--window" && args[1].Split('x') is [var w, var h])
{
    width = int.Parse(w, System.Globalization.CultureInfo.InvariantCulture);
    height = int.Parse(h, System.Globalization.CultureInfo.InvariantCulture);
}

var started = Process.GetCurrentProcess().StartTime;
var atMain = DateTime.Now;
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
RL.InitWindow(width, height, "Stuntway");
var windowOpen = DateTime.Now;

const string Vertex = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matModel;
    out vec3 normal;
    void main() { normal = normalize(mat3(matModel) * vertexNormal); gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string Fragment = """
    #version 330
    in vec3 normal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main() { float lit = 0.45 + 0.55 * max(dot(normal, normalize(vec3(0.4, 0.8, 0.3))), 0.0); finalColor = vec4(colDiffuse.rgb * lit, 1.0); }
    """;
var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
var model = RL.LoadModelFromMesh(RL.GenMeshCube(1, 1, 1));
unsafe { model.Materials[0].Shader = shader; }
var camera = new Camera3D(new Vector3(0, 6, -14), new Vector3(0, 1, 0), Vector3.UnitY, 55, CameraProjection.Perspective);

RL.BeginDrawing();
RL.ClearBackground(new Color(196, 226, 250, 255));
RL.BeginMode3D(camera);
for (int i = 0; i < 30; i++)
    RL.DrawModel(model, new Vector3(-7.5f + (i % 6) * 3, 0.5f, -4 + (i / 6) * 3), 1, new Color(230, 48 + i * 6, 56, 255));
RL.EndMode3D();
RL.DrawText("STUNTWAY", 40, 40, 40, Color.Black);
RL.EndDrawing();

var shown = DateTime.Now;
Console.WriteLine($"floor: launch to the first frame shown {(shown - started).TotalMilliseconds:F0} ms");
Console.WriteLine($"floor: launch stages: runtime start {(atMain - started).TotalMilliseconds:F0} ms, window opening {(windowOpen - atMain).TotalMilliseconds:F0} ms, first frame {(shown - windowOpen).TotalMilliseconds:F0} ms");

RL.UnloadModel(model);
RL.UnloadShader(shader);
RL.CloseWindow();
