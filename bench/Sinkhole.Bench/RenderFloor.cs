using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sinkhole.Dev;

namespace Sinkhole.Bench;

/// <summary>
/// What drawing costs with raylib alone: 400 lit cubes drawn instanced over a lit ground plane,
/// and their shadows flattened onto it and drawn instanced in a see-through colour, seen from
/// the game's tilt by an orthographic camera, uncapped. Nothing of ours runs. The render bench
/// pairs it with a run of the game at the same window size and multisampling, and it prints the
/// same frame-stats line as the game.
/// Run on its own with: dotnet run -c Release --project bench/Sinkhole.Bench -- render-floor 450x800 msaa 10 3
/// </summary>
internal static class RenderFloor
{
    private const int Side = 20;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, normalize(vec3(0.4, 1.0, 0.3))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (vec3(0.55) + vec3(0.5) * diffuse), 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    public static void Run(int width, int height, bool multisampling, double seconds, double warmUp)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "render floor");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window");
        Raylib.SetTargetFPS(0);

        var lit = Program(LitFragment);
        var flat = Program(FlatFragment);
        var cube = Raylib.GenMeshCube(0.96f, 0.96f, 0.96f);
        var plane = Raylib.GenMeshPlane(80f, 80f, 1, 1);
        var ground = Material(lit, new Color(246, 241, 232, 255));
        var blocks = Material(lit, new Color(78, 214, 196, 255));
        var shadow = Material(flat, new Color(41, 51, 92, 51));

        var cubes = new Matrix4x4[Side * Side];
        var shadows = new Matrix4x4[cubes.Length];
        // Along the light, down onto the ground a hair above it.
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var flatten = Matrix4x4.Transpose(new Matrix4x4(
            1f, 0f, 0f, 0f,
            -light.X / light.Y, 0f, -light.Z / light.Y, 0f,
            0f, 0f, 1f, 0f,
            0f, 0.002f, 0f, 1f));
        for (var i = 0; i < cubes.Length; i++)
        {
            var at = new Vector3(i % Side - Side / 2f + 0.5f, 0.5f, i / Side - Side / 2f + 0.5f);
            cubes[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at));
            shadows[i] = flatten * cubes[i];
        }
        var identity = new[] { Matrix4x4.Identity };
        var tilt = 58f * MathF.PI / 180f;
        var camera = new Camera3D
        {
            Position = new Vector3(0f, MathF.Sin(tilt), MathF.Cos(tilt)) * 60f,
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 22.5f * height / width,
            Projection = CameraProjection.Orthographic,
        };

        var stats = new FrameStats(warmUp);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(142, 206, 232, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMeshInstanced(plane, ground, identity, 1);
            Raylib.DrawMeshInstanced(cube, blocks, cubes, cubes.Length);
            Raylib.DrawMeshInstanced(cube, shadow, shadows, shadows.Length);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            stats.FrameDone();
        }
        Console.Error.WriteLine(stats.Summary());
        Raylib.CloseWindow();
    }

    private static Shader Program(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return shader;
    }

    private static Material Material(Shader shader, Color color)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }
        return material;
    }
}
