using Raylib_cs;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// The GLSL 330 programs of the window renderer: lit ("Standard", and the diffuse part of
/// "Outlined/Silhouetted Diffuse"), lit and hatched section caps, the silhouette outline, the flat transparent colour, the
/// normal-and-depth pass, the screen-space edge pass and the sky. Lighting runs in world space; the
/// view matrix carries the change to GL's right-handed frame.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Key light, a soft fill from the viewer's lower right, a little light from the eye (so no face
    // turned to the viewer goes black), sky/ground ambient, a small highlight. Shared by the lit and
    // the cap programs, which declare fragPosition and fragNormal before it.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 keyDirection;
        uniform vec3 keyColor;
        uniform vec3 fillDirection;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform int orthographic;
        uniform float specular;
        vec3 lit(vec3 base)
        {
            vec3 n = normalize(fragNormal);
            vec3 v = orthographic == 1 ? -viewForward : normalize(viewPosition - fragPosition);
            float key = max(dot(n, keyDirection), 0.0);
            float fill = max(dot(n, fillDirection), 0.0);
            vec3 ambient = mix(vec3(0.17, 0.17, 0.19), vec3(0.27, 0.28, 0.30), 0.5 + 0.5 * n.y);
            float eye = max(dot(n, v), 0.0);
            vec3 h = normalize(keyDirection + v);
            float highlight = key > 0.0 ? specular * pow(max(dot(n, h), 0.0), 40.0) : 0.0;
            return base * (ambient + keyColor * (0.62 * key) + vec3(0.12 * fill + 0.22 * eye)) + keyColor * highlight;
        }
        """;

    private const string LitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        {{Lighting}}
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(lit(colDiffuse.rgb), colDiffuse.a);
        }
        """;

    // The lit program's vertex step, also passing the mesh's own position and normal on for the
    // hatching in the cap's plane.
    private const string CapVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 localPosition;
        out vec3 localNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            localPosition = vertexPosition;
            localNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Section caps: lit as the lit program but half flat, then lines at 45 degrees, spaced in pixels on the
    // screen (mode 1) or in mesh units in the cap's plane (mode 2), whose two coordinates are the
    // axes across its normal's largest one. Lines drawn closer than a few pixels would merge into
    // a tone, so they fade out there.
    private const string CapFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 localPosition;
        in vec3 localNormal;
        {{Lighting}}
        uniform vec4 hatchColor;
        uniform int hatchMode;
        uniform float hatchSpacing;
        out vec4 finalColor;
        float hatch()
        {
            if (hatchMode == 0 || hatchSpacing <= 0.0)
                return 0.0;
            float s;
            if (hatchMode == 1)
            {
                s = (gl_FragCoord.x - gl_FragCoord.y) / (hatchSpacing * 1.41421356);
            }
            else
            {
                vec3 a = abs(localNormal);
                vec2 p = a.x >= a.y && a.x >= a.z ? localPosition.yz : (a.y >= a.z ? localPosition.xz : localPosition.xy);
                s = (p.x - p.y) / (hatchSpacing * 1.41421356);
            }
            float w = max(fwidth(s), 1e-6);
            float pixels = abs(fract(s + 0.5) - 0.5) / w;
            return (1.0 - smoothstep(0.4, 1.1, pixels)) * (1.0 - smoothstep(0.2, 0.4, w));
        }
        void main()
        {
            vec3 c = lit(colDiffuse.rgb);
            // Half flat, as a section drawing's: a cap turned from the light keeps its colour.
            c = mix(c, colDiffuse.rgb * 0.9, 0.5);
            c = mix(c, hatchColor.rgb, hatch() * hatchColor.a);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    // Pushes the surface out along its screen-space normal by a width in clip units.
    private const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        uniform vec2 viewportSize;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 nView = mat3(matView) * normalize(mat3(matNormal) * vertexNormal);
            vec2 nClip = (matProjection * vec4(nView, 0.0)).xy;
            float len = length(nClip);
            if (len > 1e-6)
            {
                vec2 dir = nClip / len;
                dir.x *= viewportSize.y / viewportSize.x;
                clip.xy += dir * outlineWidth * clip.w;
            }
            gl_Position = clip;
        }
        """;

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One colour for every fragment: the section-plane markers, and the outline shell around a silhouette.
    private const string FlatFragment = """
        #version 330
        uniform vec4 flatColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = flatColor;
        }
        """;

    private const string NormalDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        out vec3 viewNormal;
        out float viewDepth;
        void main()
        {
            vec4 viewPos = matView * (matModel * vec4(vertexPosition, 1.0));
            viewDepth = -viewPos.z;
            viewNormal = mat3(matView) * normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string NormalDepthFragment = """
        #version 330
        in vec3 viewNormal;
        in float viewDepth;
        uniform float farPlane;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(normalize(viewNormal), viewDepth / farPlane);
        }
        """;

    // Roberts cross over the normals (xyz); for depth (w, a fraction of the far plane) the second
    // difference across each diagonal, so a tilted flat face (depth linear on screen) stays clean
    // while steps and silhouettes stand out.
    private const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 origin;
        uniform float sensitivityDepth;
        uniform float sensitivityNormals;
        uniform float strength;
        out vec4 finalColor;
        bool sameNormal(vec4 a, vec4 b)
        {
            vec3 nd = abs(a.xyz - b.xyz) * sensitivityNormals;
            return (nd.x + nd.y + nd.z) < 0.1;
        }
        bool sameDepth(vec4 a, vec4 b, vec4 centre)
        {
            float dd = abs(a.w + b.w - 2.0 * centre.w) * sensitivityDepth;
            return dd < 0.09 * min(centre.w, min(a.w, b.w));
        }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(gl_FragCoord.xy - origin);
            ivec2 hi = size - ivec2(1);
            vec4 c0 = texelFetch(texture0, clamp(p, ivec2(0), hi), 0);
            vec4 c1 = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0);
            vec4 c2 = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0);
            vec4 c3 = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0);
            vec4 c4 = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0);
            bool same = sameNormal(c1, c2) && sameNormal(c3, c4) && sameDepth(c1, c2, c0) && sameDepth(c3, c4, c0);
            finalColor = vec4(0.0, 0.0, 0.0, same ? 0.0 : strength);
        }
        """;

    // The sky behind a camera: each pixel's view direction, from the camera's field of view, gives
    // its height above the horizon; the colours follow Skybox.At.
    private const string SkyFragment = """
        #version 330
        uniform vec2 origin;
        uniform vec2 size;
        uniform vec2 tanHalf;
        uniform vec3 basisY;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - origin) / size * 2.0 - 1.0;
            vec2 a = ndc * tanHalf;
            float height = (a.x * basisY.x + a.y * basisY.y + basisY.z) / sqrt(dot(a, a) + 1.0);
            vec3 c;
            if (height >= 0.0)
            {
                c = mix(horizon, zenith, pow(clamp(height, 0.0, 1.0), 0.6));
            }
            else
            {
                float t = clamp(-height, 0.0, 1.0);
                vec3 nearGround = mix(horizon, ground, min(t / 0.04, 1.0));
                c = mix(nearGround, ground * 0.7, t);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    public RaylibShaders()
    {
        Lit = Load(LitVertex, LitFragment, "lit");
        Cap = Load(CapVertex, CapFragment, "cap");
        Outline = Load(OutlineVertex, FlatFragment, "outline");
        Flat = Load(FlatVertex, FlatFragment, "flat");
        NormalDepth = Load(NormalDepthVertex, NormalDepthFragment, "normal-depth");
        Edge = Load(null, EdgeFragment, "edge");
        Sky = Load(null, SkyFragment, "sky");
    }

    public Shader Lit { get; }
    public Shader Cap { get; }
    public Shader Outline { get; }
    public Shader Flat { get; }
    public Shader NormalDepth { get; }
    public Shader Edge { get; }
    public Shader Sky { get; }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(Lit);
        Raylib_cs.Raylib.UnloadShader(Cap);
        Raylib_cs.Raylib.UnloadShader(Outline);
        Raylib_cs.Raylib.UnloadShader(Flat);
        Raylib_cs.Raylib.UnloadShader(NormalDepth);
        Raylib_cs.Raylib.UnloadShader(Edge);
        Raylib_cs.Raylib.UnloadShader(Sky);
    }

    private static Shader Load(string? vertex, string fragment, string name)
    {
        Shader s = Raylib_cs.Raylib.LoadShaderFromMemory(vertex!, fragment);
        if (s.Id == Rlgl.GetShaderIdDefault() || s.Id == 0)
            throw new InvalidOperationException($"The {name} shader did not compile (see the GL log above).");
        return s;
    }
}
