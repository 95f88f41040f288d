using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// The surface shader of meshes: the material's tint times the vertex colour, lit by one directional light
/// (Lambert diffuse) plus ambient light, with the material's emission added on top. Normals arrive in world space
/// through the normal matrix, so the light's direction is given in world space as well.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec4 vertexTint;
        void main()
        {
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 vertexTint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 emissionColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * vertexTint;
            float lengthSquared = dot(worldNormal, worldNormal);
            vec3 n = lengthSquared > 0.0 ? worldNormal * inversesqrt(lengthSquared) : vec3(0.0, 1.0, 0.0);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse) + emissionColor.rgb;
            finalColor = vec4(lit, albedo.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emissionColor;
    private Engine.Color _emission;
    private bool _hasEmission;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile (see the raylib log above).");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientColor = GetShaderLocation(Shader, "ambientColor");
        _emissionColor = GetShaderLocation(Shader, "emissionColor");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The one raylib material every mesh is drawn with; its diffuse colour is set per draw.</summary>
    public Material Material;

    public void SetLight(Vector3 direction, Engine.Color color, Engine.Color ambient)
    {
        SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>The tint goes with each draw; the emission uniform is sent only when it differs from the last one sent.</summary>
    public unsafe void SetSurface(Engine.Color tint, Engine.Color emission)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(tint);
        if (_hasEmission && emission == _emission) return;
        SetShaderValue(Shader, _emissionColor, new Vector4(emission.R, emission.G, emission.B, emission.A), ShaderUniformDataType.Vec4);
        _emission = emission;
        _hasEmission = true;
    }

    public unsafe void Dispose()
    {
        // The material's maps array is raylib's; its shader is ours and unloaded here.
        UnloadShader(Shader);
        MemFree(Material.Maps);
    }
}
