using System.Numerics;
using Quillrun.Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: per-instance world matrices (so equal meshes go
/// out in one instanced draw), a directional key light with a Blinn-Phong highlight, a soft
/// sky-to-ground ambient, and the material colour times an optional texture.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Without shear the inverse transpose of R*S is R*S divided by the squared scales,
            // which the squared column lengths give; far cheaper per vertex than inverse().
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float smoothness;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(6.0, 180.0, smoothness * smoothness);
            float specular = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * smoothness : 0.0;
            vec3 ambient = ambientColor * mix(0.65, 1.1, 0.5 + 0.5 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular;
            finalColor = vec4(lit, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _smoothness;

    private LitShader(Shader shader)
    {
       Shader = shader;
        _lightDirection = GetShaderLocation(shader, "lightDirection");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambientColor = GetShaderLocation(shader, "ambientColor");
        _viewPosition = GetShaderLocation(shader, "viewPosition");
        _smoothness = GetShaderLocation(shader, "smoothness");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null with a log line when the GPU driver rejects it.</summary>
    public static unsafe LitShader? Load()
    {
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
           Log.Error("The lit shader did not compile (OpenGL 3.3 is needed); 3D drawing is not possible.");
            return null;
        }
        // DrawMeshInstanced feeds the per-instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        return new LitShader(shader);
    }

    /// <summary>Sets what is the same for a whole camera pass: light, ambient and eye position (world units).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 eye)
    {
        SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, ambientColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    public void SetSmoothness(float smoothness) =>
        SetShaderValue(Shader, _smoothness, smoothness, ShaderUniformDataType.Float);
}
