/*
 * Compiles the lighting program, looks up its uniform locations once, and offers setters that
 * write to them. The values stay in the program until overwritten, so the light can be set once
 * per frame, the viewer once per camera and the surface before each mesh. If compilation fails,
 * Raylib's default shader takes its place and the same setters can still be called.
 */
using System.Numerics;
using Raylib_cs;

namespace Chordlume.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light (Lambert plus Blinn-Phong highlights),
/// a sky-and-floor ambient, and lighting done in linear light so highlights and falloff look natural.
/// Surfaces are lit on both sides because a mirrored object (negative scale) turns its triangles over.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names, mvp and the fragment stage's colDiffuse are names Raylib binds by
    /// default, so renaming one breaks the link without a compile error. The normal is transformed
    /// with w = 0 so that translation does not affect it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With lit at 0 the tinted vertex colour goes out untouched. Otherwise the normal is first
    /// flipped toward the viewer, and ambient blends from ground (n.y = -1) to sky (n.y = 1). Gloss
    /// both sharpens and strengthens the highlight: 0 gives none, 0.5 gives exponent 75 and
    /// strength 0.5 * (0.25 + 1.25) = 0.75. The smoothstep fades the highlight out where the
    /// surface turns away from the light. In shoulder, an input of 1.0 becomes 0.8 + 0.2 * (1 -
    /// exp(-1)), about 0.93, and no input exceeds 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform int lit;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // Keeps colours below the knee unchanged and rolls brighter ones off smoothly instead of clipping.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, vec3(0.0));
            return min(c, vec3(0.8)) + 0.2 * (1.0 - exp(-over * 5.0));
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (lit == 0) { finalColor = base; return; }

            vec3 albedo = toLinear(base.rgb);
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(lightDir);
            vec3 light = toLinear(lightColor);

            float diffuse = max(dot(n, l), 0.0);
            vec3 sky = vec3(0.78, 0.86, 1.0);
            vec3 ground = vec3(0.55, 0.45, 0.36);
            vec3 hemi = mix(ground, sky, n.y * 0.5 + 0.5) * ambient;

            float g = clamp(gloss, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float shininess = mix(10.0, 140.0, g);
            float shine = pow(max(dot(n, h), 0.0), shininess) * g * (0.25 + shininess / 60.0) * smoothstep(0.0, 0.15, diffuse);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.06 * (0.5 + g);

            vec3 c = albedo * (hemi + light * diffuse) + light * shine + sky * rim * ambient;
            finalColor = vec4(toDisplay(shoulder(c)), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _gloss, _lit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when compilation fails, and that one counts as
        // valid, so the id has to be compared as well.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Chordlume.Runtime.Log.Error("the lighting shader did not compile; meshes are drawn unlit");
            Shader = Raylib.LoadMaterialDefault().Shader;
        }
        unsafe
        {
            // Locs is a native pointer, so this write passes through the struct copy the property
            // returns and also reaches copies of the Shader held elsewhere, such as in a material.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        // A name the program lacks gives -1, which OpenGL ignores when a uniform is set; that is
        // why the setters need no check of Valid.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <param name="towardLight">World direction from a surface to the light.</param>
    public void SetLight(Vector3 towardLight, Vector3 color, float ambient)
    {
        // The colour is expected display-encoded in 0..1, since the fragment stage converts it to
        // linear; ambient is used as a plain factor.
        Raylib.SetShaderValue(Shader, _lightDir, towardLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
    }

    public void SetViewer(Vector3 position) => Raylib.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void SetSurface(float gloss, bool lit)
    {
        // Gloss may lie outside 0..1 here because the fragment stage clamps it.
        Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The fallback shader belongs to Raylib and must not be unloaded here.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
