using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The shader programs of the 3D world, all instanced: surfaces without a texture and with one,
/// each seen from one side or from both, and the ground shadows. Each program's uniforms are set
/// through rlgl while it is in use, and only when they change.
/// </summary>
internal sealed unsafe class LitShaders : IDisposable
{
    private readonly Program[] surfaces;

    public LitShaders()
    {
        surfaces = new Program[4];
        for (var i = 0; i < surfaces.Length; i++)
        {
            bool textured = (i & 1) != 0, twoSided = (i & 2) != 0;
            surfaces[i] = new Program(ShaderSources.LitVertex(textured, twoSided), ShaderSources.LitFragment(textured, twoSided));
        }
        Shadow = new Program(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
    }

    public Program Shadow { get; }

    /// <summary>The program that draws a surface of this material.</summary>
    public Program For(Material material) => surfaces[(material.MainTexture is null ? 0 : 1) | (material.DoubleSided ? 2 : 0)];

    /// <summary>Light, ambient and fog for the frame, in render space (z mirrored).</summary>
    public void SetScene(Vector3 lightDirection, Color light, Color ambient, Color fogColor, float fogTop, float fogDepth)
    {
        var fogRange = new Vector2(fogTop, fogDepth > 0f ? 1f / fogDepth : 0f);
        foreach (var program in surfaces)
        {
            program.Use();
            program.SetLighting(lightDirection, light, ambient, fogColor, fogRange);
        }
        Shadow.Use();
        Shadow.SetLightDirection(lightDirection);
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var program in surfaces)
            program.Dispose();
        Shadow.Dispose();
    }

    internal sealed class Program : IDisposable
    {
        private readonly Shader shader;
        private readonly int mvpLoc;
        private readonly int colorLoc;
        private readonly int litLoc;
        private readonly int lightDirectionLoc;
        private readonly int lightColorLoc;
        private readonly int ambientLoc;
        private readonly int fogColorLoc;
        private readonly int fogRangeLoc;
        private readonly int shadowPlaneLoc;
        private Vector4 currentColor = new(-1f);
        private float currentLit = -1f;

        public Program(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader))
                throw new InvalidOperationException("A 3D shader did not compile; see the log above.");
            mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
            colorLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
            litLoc = Raylib.GetShaderLocation(shader, "lit");
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
            fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
            fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
            shadowPlaneLoc = Raylib.GetShaderLocation(shader, "shadowPlane");
            var textureLoc = Raylib.GetShaderLocation(shader, "texture0");
            if (textureLoc >= 0)
            {
                Use();
                var slot = 0;
                Rlgl.SetUniform(textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
                Rlgl.DisableShader();
            }
        }

        public void Use() => Rlgl.EnableShader(shader.Id);

        /// <summary>View × projection in raylib's layout; the program must be in use.</summary>
        public void SetViewProjection(in Matrix4x4 mvp) => Rlgl.SetUniformMatrix(mvpLoc, mvp);

        /// <summary>The surface colour and lit or unlit shading; the program must be in use.</summary>
        public void SetMaterial(Color color, bool lit)
        {
            var c = new Vector4(color.R, color.G, color.B, color.A);
            if (c != currentColor)
            {
                Rlgl.SetUniform(colorLoc, &c, (int)ShaderUniformDataType.Vec4, 1);
                currentColor = c;
            }
            var value = lit ? 1f : 0f;
            if (litLoc >= 0 && value != currentLit)
            {
                Rlgl.SetUniform(litLoc, &value, (int)ShaderUniformDataType.Float, 1);
                currentLit = value;
            }
        }

        public void SetLighting(Vector3 lightDirection, Color light, Color ambient, Color fogColor, Vector2 fogRange)
        {
            SetLightDirection(lightDirection);
            SetVector3(lightColorLoc, new Vector3(light.R, light.G, light.B));
            SetVector3(ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B));
            SetVector3(fogColorLoc, new Vector3(fogColor.R, fogColor.G, fogColor.B));
            Rlgl.SetUniform(fogRangeLoc, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        }

        public void SetLightDirection(Vector3 direction) => SetVector3(lightDirectionLoc, direction);

        /// <summary>The shadow layers (see <see cref="ShaderSources.ShadowVertex"/>); the program must be in use.</summary>
        public void SetShadowPlane(Vector4 plane) => Rlgl.SetUniform(shadowPlaneLoc, &plane, (int)ShaderUniformDataType.Vec4, 1);

        public void Dispose() => Raylib.UnloadShader(shader);

        private static void SetVector3(int loc, Vector3 value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }
}
