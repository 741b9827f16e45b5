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
    /// worked out here and not per pixel, already multiplied into the vertex colour: a software
    /// renderer pays far more for a pixel's shading than for a vertex's, and on flat faces (every
    /// block) the result is the same. It also pays for every value handed from vertex to pixel,
    /// so a surface seen from both sides is a variant of its own (the light on its back), and
    /// only a textured one carries texture coordinates.
    /// </summary>
    public static string LitVertex(bool textured, bool twoSided) => Header(textured, twoSided) + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        out vec4 fragShade;
        #ifdef TWO_SIDED
        out vec4 fragShadeBack;
        #endif
        out float fragHeight;
        out float fragUpright;
        vec4 Shade(vec3 n)
        {
            if (lit < 0.5)
                return vertexColor;
            float diffuse = clamp((dot(n, -lightDirection) + 0.4) / 1.4, 0.0, 1.0);
            float sky = 0.5 + 0.5 * n.y;
            return vec4(vertexColor.rgb * (ambientColor * mix(0.72, 1.12, sky) + lightColor * diffuse * diffuse), vertexColor.a);
        }
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing by the squared axis lengths gives the normal matrix.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (vertexNormal / s2) + vec3(0.0, 1e-6, 0.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragShade = Shade(n);
        #ifdef TWO_SIDED
            fragShadeBack = Shade(-n);
        #endif
            fragHeight = world.y;
            fragUpright = abs(n.y);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The surface shading, in the variants of <see cref="LitVertex"/>.</summary>
    public static string LitFragment(bool textured, bool twoSided) => Header(textured, twoSided) + LitFragmentBody;

    private static string Header(bool textured, bool twoSided) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (twoSided ? "#define TWO_SIDED\n" : "");

    private const string LitFragmentBody = """
        in vec4 fragShade;
        #ifdef TWO_SIDED
        in vec4 fragShadeBack;
        #endif
        in float fragHeight;
        in float fragUpright;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TWO_SIDED
            vec4 shade = gl_FrontFacing ? fragShade : fragShadeBack;
        #else
            vec4 shade = fragShade;
        #endif
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * shade;
        #else
            vec4 base = colDiffuse * shade;
        #endif
            // Walls darken a little towards the ground, as if the floor kept some light from them.
            float contact = 1.0 - (1.0 - clamp(fragHeight / 0.9, 0.0, 1.0)) * 0.25 * (1.0 - fragUpright);
            vec3 rgb = lit > 0.5 ? base.rgb * contact : base.rgb;
            float fog = clamp((fogRange.x - fragHeight) * fogRange.y, 0.0, 1.0);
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
