using System.Numerics;
using Raylib_cs;
using SurfaceKind = Tidewing.Engine.Rendering.SurfaceKind;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The one lighting model of the 3D view: a directional light with ambient fill, fog by distance from the camera, an
/// unlit switch for effects, and the two special surfaces (sky without fog, sea with waves moved by a time uniform, so
/// the sea mesh itself never changes). Two builds of the same source: one takes its world matrix as a uniform (single draws),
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
        uniform float surface;
        uniform float time;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        // Three waves across each other; returns the height and its slope along x and z.
        vec3 waves(vec2 p)
        {
            vec3 a = vec3(0.08, 0.0, 1.1), b = vec3(0.03, 0.1, -0.9), c = vec3(0.19, 0.17, 1.7);
            float pa = dot(a.xy, p) + a.z * time, pb = dot(b.xy, p) + b.z * time, pc = dot(c.xy, p) + c.z * time;
            float h = 0.34 * sin(pa) + 0.26 * sin(pb) + 0.1 * sin(pc);
            vec2 slope = 0.34 * cos(pa) * a.xy + 0.26 * cos(pb) * b.xy + 0.1 * cos(pc) * c.xy;
            return vec3(h, slope);
        }
        void main()
        {
            vec3 position = vertexPosition;
            vec3 localNormal = vertexNormal;
            vec4 colour = vertexColor;
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec3 world = vec3(model * vec4(position, 1.0));
            float water = surface > 1.5 ? 1.0 : 0.0;
            if (water > 0.5)
            {
                vec3 w = waves(world.xz);
                position.y += w.x;
                world.y += w.x;
                localNormal = normalize(vec3(-w.y, 1.0, -w.z));
                // Foam comes and goes with the swell at the shore, and rides the crests a little out at sea.
                float foam = vertexTexCoord.x * (0.6 + 0.4 * sin(time * 1.3 + world.x * 0.05 + world.z * 0.04));
                foam = clamp(foam + max(w.x - 0.45, 0.0) * 0.8, 0.0, 1.0);
                colour = vec4(mix(colour.rgb, vec3(0.96, 0.98, 1.0), foam), mix(colour.a, 0.95, foam));
            }
        #ifdef INSTANCED
            vec3 normal = transpose(inverse(mat3(model))) * localNormal;
            gl_Position = mvp * model * vec4(position, 1.0);
        #else
            vec3 normal = mat3(matNormal) * localNormal;
            gl_Position = mvp * vec4(position, 1.0);
        #endif
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, lightDir), 0.0);
            fragLight = unlit > 0.5 || (surface > 0.5 && water < 0.5) ? vec3(1.0) : ambient + lightColor * diffuse;
            if (water > 0.5)
            {
                vec3 toEye = normalize(viewPos - world);
                float glint = pow(max(dot(reflect(-lightDir, n), toEye), 0.0), 40.0);
                fragLight += lightColor * glint * 0.8;
            }
            float dist = length(world - viewPos);
            fragFog = surface > 0.5 && water < 0.5 ? 0.0
                : fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = colour;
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
    private const int Uniforms = 10;
    private const int LightDir = 0, LightColor = 1, Ambient = 2, ViewPos = 3, FogColor = 4, FogParams = 5, Unlit = 6, TexScale = 7, Surface = 8, Time = 9;
    private static readonly string[] UniformNames = ["lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogParams", "unlit", "texScale", "surface", "time"];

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
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogParams, float timeSeconds)
    {
        RL.SetShaderValue(Single, _single[Time], &timeSeconds, ShaderUniformDataType.Float);
        RL.SetShaderValue(Instanced, _instanced[Time], &timeSeconds, ShaderUniformDataType.Float);
        Set3(LightDir, lightDirection);
        Set3(LightColor, lightColor);
        Set3(Ambient, ambient);
        Set3(ViewPos, viewPosition);
        Set3(FogColor, fogColor);
        Set3(FogParams, fogParams);
    }

    public void SetMaterial(bool unlit, float textureScale, SurfaceKind surface)
    {
        float u = unlit ? 1f : 0f;
        float kind = (float)surface;
        RL.SetShaderValue(Single, _single[Surface], &kind, ShaderUniformDataType.Float);
        RL.SetShaderValue(Instanced, _instanced[Surface], &kind, ShaderUniformDataType.Float);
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
