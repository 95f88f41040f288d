using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// The one shader of the overlay, for pictures and distance-field text alike, so that switching between them needs
/// no new draw call. What a quad is comes with its vertices, in the depth that 2D drawing does not use: raylib gives
/// 2D vertices a depth between -1 and 0 (a picture), while a glyph's vertices carry -2 minus its edge value
/// (<see cref="GlyphDepth"/>). raylib's batch has no other free vertex attribute: its normals are not passed to
/// shaders. A picture is its texel times the tint, as raylib's default shader draws it; a glyph is the tint with
/// the coverage of the edge as alpha, smoothed over a screen pixel. The 2D projection does not mix depth into x
/// and y, so where a vertex lands is as before.
/// </summary>
internal sealed class UIShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragEdge;
        flat out float fragGlyph;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool glyph = vertexPosition.z < -1.5;
            fragEdge = glyph ? -2.0 - vertexPosition.z : 0.0;
            fragGlyph = glyph ? 1.0 : 0.0;
            gl_Position = mvp * vec4(vertexPosition.xy, glyph ? -0.5 : vertexPosition.z, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragEdge;
        flat in float fragGlyph;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Derivatives are taken outside the choice below: they are only defined where every pixel computes them.
            float distance = texel.a;
            float smoothing = max(fwidth(distance) * 0.75, 0.001);
            float coverage = smoothstep(fragEdge - smoothing, fragEdge + smoothing, distance);
            vec4 glyph = vec4(fragColor.rgb, fragColor.a * coverage);
            vec4 picture = texel * colDiffuse * fragColor;
            finalColor = fragGlyph > 0.5 ? glyph : picture;
        }
        """;

    public UIShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
            throw new InvalidOperationException("The overlay shader did not compile (see the raylib log above).");
    }

    public Shader Shader { get; }

    /// <summary>The depth that marks a vertex as a distance-field glyph with the given edge value (0..1).</summary>
    public static float GlyphDepth(float edge) => -2f - edge;

    public void Dispose() => UnloadShader(Shader);
}
