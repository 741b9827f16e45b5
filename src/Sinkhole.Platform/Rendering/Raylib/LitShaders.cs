using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The shader programs of the 3D world, each with its raylib material: lit surfaces and plain
/// ground shadows, each drawn one object at a time or instanced.
/// </summary>
internal sealed unsafe class LitShaders : IDisposable
{
    public LitShaders()
    {
        Single = new Program(Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment), instanced: false);
        Instanced = new Program(Raylib.LoadShaderFromMemory(ShaderSources.LitInstancedVertex, ShaderSources.LitFragment), instanced: true);
        ShadowSingle = new Program(Raylib.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment), instanced: false);
        ShadowInstanced = new Program(Raylib.LoadShaderFromMemory(ShaderSources.ShadowInstancedVertex, ShaderSources.ShadowFragment), instanced: true);
    }

    public Program Single { get; }

    public Program Instanced { get; }

    public Program ShadowSingle { get; }

    public Program ShadowInstanced { get; }

    /// <summary>Light, ambient and fog for the frame, in render space (z mirrored).</summary>
    public void SetScene(Vector3 lightDirection, Color light, Color ambient, Color fogColor, float fogTop, float fogDepth)
    {
        Single.SetScene(lightDirection, light, ambient, fogColor, fogTop, fogDepth);
        Instanced.SetScene(lightDirection, light, ambient, fogColor, fogTop, fogDepth);
    }

    public void Dispose()
    {
        Single.Dispose();
        Instanced.Dispose();
        ShadowSingle.Dispose();
        ShadowInstanced.Dispose();
    }

    internal sealed class Program : IDisposable
    {
        private readonly int lightDirectionLoc;
        private readonly int lightColorLoc;
        private readonly int ambientLoc;
        private readonly int litLoc;
        private readonly int fogColorLoc;
        private readonly int fogRangeLoc;
        private float currentLit = -1f;

        public Program(Shader shader, bool instanced)
        {
            if (!Raylib.IsShaderValid(shader))
                throw new InvalidOperationException("A 3D shader did not compile; see the log above.");
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
            litLoc = Raylib.GetShaderLocation(shader, "lit");
            fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
            fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        /// <summary>The raylib material drawn with; its diffuse map is set per draw.</summary>
        public Raylib_cs.Material Material;

        public void SetScene(Vector3 lightDirection, Color light, Color ambient, Color fogColor, float fogTop, float fogDepth)
        {
            var shader = Material.Shader;
            Raylib.SetShaderValue(shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColorLoc, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
            var range = new Vector2(fogTop, fogDepth > 0f ? 1f / fogDepth : 0f);
            Raylib.SetShaderValue(shader, fogRangeLoc, range, ShaderUniformDataType.Vec2);
            currentLit = -1f;
        }

        /// <summary>Points the diffuse map at a colour and texture and sets lit or unlit shading.</summary>
        public void Prepare(Color color, Texture2D texture, bool lit)
        {
            var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = new Raylib_cs.Color(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
            map->Texture = texture;
            var value = lit ? 1f : 0f;
            if (value != currentLit)
            {
                Raylib.SetShaderValue(Material.Shader, litLoc, value, ShaderUniformDataType.Float);
                currentLit = value;
            }
        }

        public void Dispose()
        {
            // UnloadMaterial would also unload the default texture; release the shader and map array only.
            Raylib.UnloadShader(Material.Shader);
            Raylib.MemFree(Material.Maps);
            Material = default;
        }

        private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
    }
}
