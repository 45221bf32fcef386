/*
 * Compiles one GLSL program and looks up the locations of its own uniforms once, so that later
 * calls set values by number instead of by name. SetFrame takes what depends on the light and the
 * camera, SetDraw what differs from mesh to mesh. Uniforms keep their value until they are set
 * again, so a draw made without a fresh SetDraw inherits the colours and flags of the one before.
 * Matrices, vertex attributes and the main texture are bound by raylib itself.
 */
using System.Numerics;
using Raylib_cs;

namespace Wrindle.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: base = texture × colour × vertex colour; lit
/// materials add ambient plus one directional light (two-sided, flat from screen derivatives
/// when the mesh has no normals); the result is mixed toward the replace colour by its factor.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the vertex attributes, mvp, matModel and matNormal by these exact default
    /// names, as it does texture0 in the fragment source, so renaming one breaks its binding.
    /// u_mainTexST holds the scale in xy and the offset in zw: scale (2, 2) and offset (0.5, 0)
    /// turn uv (0.25, 1) into (1, 2). The w of 0 keeps translation out of the normal.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_mainTexST;
        out vec3 fragWorldPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * u_mainTexST.xy + u_mainTexST.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is turned toward the viewer before lighting, which is what lights both sides.
    /// u_lightDir is the way the light travels, hence the minus sign, and must have unit length
    /// because it is not normalised here. With ambient 0.4, light 0.9 and a cosine of 0.5, the base
    /// is multiplied by 0.4 + 0.45 = 0.85. A near-zero normal falls back to the flat one, avoiding
    /// normalising a zero vector. Replacement comes after lighting, so at factor 1 the replace
    /// colour shows unshaded, while alpha remains that of the base.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_replaceColor;
        uniform float u_replaceFactor;
        uniform int u_lit;
        uniform int u_hasNormals;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_viewPos;
        uniform vec3 u_viewDir;
        uniform int u_ortho;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
            vec3 rgb = base.rgb;
            if (u_lit == 1)
            {
                vec3 n = u_hasNormals == 1 && dot(fragNormal, fragNormal) > 1e-12
                    ? normalize(fragNormal)
                    : normalize(cross(dFdx(fragWorldPos), dFdy(fragWorldPos)));
                vec3 toViewer = u_ortho == 1 ? -u_viewDir : normalize(u_viewPos - fragWorldPos);
                if (dot(n, toViewer) < 0.0) n = -n;
                float diffuse = max(dot(n, -u_lightDir), 0.0);
                rgb = base.rgb * (u_ambient + u_lightColor * diffuse);
            }
            finalColor = vec4(mix(rgb, u_replaceColor.rgb, clamp(u_replaceFactor, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, valid only for the program loaded by the constructor. A name the linked
    /// program does not have yields -1, and OpenGL ignores values set there.
    /// </summary>
    private readonly int color;
    private readonly int replaceColor;
    private readonly int replaceFactor;
    private readonly int mainTexST;
    private readonly int lit;
    private readonly int hasNormals;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int viewPos;
    private readonly int viewDir;
    private readonly int ortho;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader raylib reports as invalid stops construction here, before any location is
        // looked up.
        if (!(bool)Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the mesh shader did not compile");
        }

        color = Raylib.GetShaderLocation(Shader, "u_color");
        replaceColor = Raylib.GetShaderLocation(Shader, "u_replaceColor");
        replaceFactor = Raylib.GetShaderLocation(Shader, "u_replaceFactor");
        mainTexST = Raylib.GetShaderLocation(Shader, "u_mainTexST");
        lit = Raylib.GetShaderLocation(Shader, "u_lit");
        hasNormals = Raylib.GetShaderLocation(Shader, "u_hasNormals");
        lightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "u_viewPos");
        viewDir = Raylib.GetShaderLocation(Shader, "u_viewDir");
        ortho = Raylib.GetShaderLocation(Shader, "u_ortho");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The shader reads cameraPosition only in perspective and cameraForward only when
    /// orthographic, where one view direction holds for all fragments. Call it again whenever the
    /// camera changes, or two-sided lighting is judged from the previous viewpoint.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambientColour, Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        Raylib.SetShaderValue(Shader, lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewDir, cameraForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ortho, orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Only the rgb of replace is used, and factor is clamped to 0..1 in the shader. Passing
    /// normals as false selects flat normals, which matters for meshes whose normal buffer is
    /// filled with zeros; it has no effect when isLit is false.
    /// </summary>
    public void SetDraw(Vector4 colour, Vector4 replace, float factor, Vector4 textureST, bool isLit, bool normals)
    {
        Raylib.SetShaderValue(Shader, color, colour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, replaceColor, replace, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, replaceFactor, factor, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, mainTexST, textureST, ShaderUniformDataType.Vec4);
        // Flags travel as integers because the shader compares them with 1.
        Raylib.SetShaderValue(Shader, lit, isLit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, hasNormals, normals ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
