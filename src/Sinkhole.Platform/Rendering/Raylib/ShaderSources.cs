namespace Sinkhole.Platform.Rendering;

/// <summary>
/// GLSL for the soft flat-coloured look: a wrapped diffuse term from one directional light, a sky
/// and ground ambient, and a fog that swallows what sinks below a height.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Every 3D surface is drawn instanced: the model matrix comes per instance, mvp is view ×
    /// projection. The instance matrix has a fixed location above raylib's standard attributes,
    /// because its per-instance divisor stays behind in each mesh's vertex array. The light is
    /// worked out here, for both sides of a surface, and not per pixel: a software renderer pays
    /// far more for a pixel's shading than for a vertex's, and on flat faces (every block) the
    /// result is the same.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLightFront;
        out vec3 fragLightBack;
        out float fragUpright;
        vec3 LightFacing(vec3 n)
        {
            float diffuse = clamp((dot(n, -lightDirection) + 0.4) / 1.4, 0.0, 1.0);
            float sky = 0.5 + 0.5 * n.y;
            return ambientColor * mix(0.72, 1.12, sky) + lightColor * diffuse * diffuse;
        }
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing by the squared axis lengths gives the normal matrix.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (vertexNormal / s2) + vec3(0.0, 1e-6, 0.0));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightFront = LightFacing(n);
            fragLightBack = LightFacing(-n);
            fragUpright = abs(n.y);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The surface shading, once with a texture and once without: a software renderer pays for
    /// every texture fetch, and most surfaces are flat colours.
    /// </summary>
    public static string LitFragment(bool textured) => (textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLightFront;
        in vec3 fragLightBack;
        in float fragUpright;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 light = gl_FrontFacing ? fragLightFront : fragLightBack;
            // Walls darken a little towards the ground, as if the floor kept some light from them.
            float contact = 1.0 - (1.0 - clamp(fragPosition.y / 0.9, 0.0, 1.0)) * 0.25 * (1.0 - fragUpright);
            vec3 rgb = lit > 0.5 ? base.rgb * light * contact : base.rgb;
            float fog = clamp((fogRange.x - fragPosition.y) * fogRange.y, 0.0, 1.0);
            rgb = mix(rgb, fogColor, fog);
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Ground shadows from the solids' own instance data: each caster flattened along the light
    /// onto the ground, a hair lower than the one before (x: the highest height, y: the step, z:
    /// the camera's casters, w: the casters drawn before this batch), in one plain colour.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec4 shadowPlane;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float height = shadowPlane.x + shadowPlane.y * (shadowPlane.z - (shadowPlane.w + float(gl_InstanceID)));
            world.xyz -= lightDirection * ((world.y - height) / lightDirection.y);
            gl_Position = mvp * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>UI shapes: a rounded box distance field with a soft or one-pixel edge, premultiplied output.</summary>
    public const string UiVertex = """
        #version 330
        in vec2 position;
        in vec2 local;
        in vec2 halfSize;
        in vec4 shape;
        in vec2 uv;
        in vec4 color;
        uniform mat4 projection;
        out vec2 fragLocal;
        out vec2 fragHalfSize;
        out vec4 fragShape;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragLocal = local;
            fragHalfSize = halfSize;
            fragShape = shape;
            fragUv = uv;
            fragColor = color;
            gl_Position = projection * vec4(position, 0.0, 1.0);
        }
        """;

    public const string UiFragment = """
        #version 330
        in vec2 fragLocal;
        in vec2 fragHalfSize;
        in vec4 fragShape;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float softness = fragShape.y;
            float clipX = fragShape.z;
            float pixelX = max(abs(dFdx(fragLocal.x)) + abs(dFdy(fragLocal.x)), 1e-5);
            float clip = clamp((clipX - fragLocal.x) / pixelX + 0.5, 0.0, 1.0);
            if (fragShape.w > 0.5)
            {
                // Distance field: the edge sits at the threshold, one screen pixel wide unless blurred.
                float field = texture(texture0, fragUv).a;
                float pixelField = max(length(vec2(dFdx(field), dFdy(field))), 1e-5);
                float halfEdge = 0.5 * max(softness, pixelField);
                float fieldCover = smoothstep(fragShape.x - halfEdge, fragShape.x + halfEdge, field) * clip;
                float fa = fragColor.a * fieldCover;
                finalColor = vec4(fragColor.rgb * fa, fa);
                return;
            }
            float radius = fragShape.x;
            vec2 q = abs(fragLocal) - fragHalfSize + radius;
            float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - radius;
            float pixel = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
            float edge = max(softness, pixel);
            float cover = (1.0 - smoothstep(-0.5 * edge, 0.5 * edge, d)) * clip;
            vec4 c = texture(texture0, fragUv) * fragColor;
            float a = c.a * cover;
            finalColor = vec4(c.rgb * a, a);
        }
        """;
}
