using System.Numerics;
using Raylib_cs;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The one lighting model of the 3D view: a directional light with ambient fill, fog by distance from the camera, and
/// an unlit switch for effects. Two builds of the same source: one takes its world matrix as a uniform (single draws),
/// the other per instance (repeated primitives drawn in one call). All vectors are in drawing space.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform float texScale;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec3 normal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 world = vec3(model * vec4(vertexPosition, 1.0));
            float diffuse = max(dot(normalize(normal), lightDir), 0.0);
            fragLight = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * diffuse;
            float dist = length(world - viewPos);
            fragFog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = vertexColor;
        }
        """;

    // Light and fog are worked out per vertex: the scenery is made of flat faces and the fog changes slowly with
    // distance, so the picture is the same, and a processor-drawn frame spends far less time per pixel.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight, fogColor, fragFog), base.a);
        }
        """;

    private readonly int[] _single = new int[Uniforms];
    private readonly int[] _instanced = new int[Uniforms];
    private const int Uniforms = 8;
    private const int LightDir = 0, LightColor = 1, Ambient = 2, ViewPos = 3, FogColor = 4, FogParams = 5, Unlit = 6, TexScale = 7;
    private static readonly string[] UniformNames = ["lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogParams", "unlit", "texScale"];

    public LightingShader()
    {
        Single = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        Instanced = RL.LoadShaderFromMemory(VertexSource.Replace("#version 330", "#version 330\n#define INSTANCED"), FragmentSource);
        // Instanced draws hand each instance's world matrix to the shader through the model-matrix slot.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Instanced, "instanceTransform");
        for (int i = 0; i < Uniforms; i++)
        {
            _single[i] = RL.GetShaderLocation(Single, UniformNames[i]);
            _instanced[i] = RL.GetShaderLocation(Instanced, UniformNames[i]);
        }
        IsValid = RL.IsShaderValid(Single) && RL.IsShaderValid(Instanced) && Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
    }

    public Shader Single { get; }
    public Shader Instanced { get; }
    public bool IsValid { get; }

    /// <summary>Sets what is the same for every object of a frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogParams)
    {
        Set3(LightDir, lightDirection);
        Set3(LightColor, lightColor);
        Set3(Ambient, ambient);
        Set3(ViewPos, viewPosition);
        Set3(FogColor, fogColor);
        Set3(FogParams, fogParams);
    }

    public void SetMaterial(bool unlit, float textureScale)
    {
        float u = unlit ? 1f : 0f;
        RL.SetShaderValue(Single, _single[Unlit], &u, ShaderUniformDataType.Float);
        RL.SetShaderValue(Instanced, _instanced[Unlit], &u, ShaderUniformDataType.Float);
        RL.SetShaderValue(Single, _single[TexScale], &textureScale, ShaderUniformDataType.Float);
        RL.SetShaderValue(Instanced, _instanced[TexScale], &textureScale, ShaderUniformDataType.Float);
    }

    private void Set3(int uniform, Vector3 v)
    {
        RL.SetShaderValue(Single, _single[uniform], &v, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Instanced, _instanced[uniform], &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        RL.UnloadShader(Single);
        RL.UnloadShader(Instanced);
    }
}
