namespace Platform.Graphics.Shaders;

/// <summary>
/// GLSL 330 sources of the element shaders. Attribute and matrix names are
/// the ones the backend binds: vertexPosition, vertexTexCoord, vertexColor
/// and mvp.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Region mode: the element's colour over the paper grain.</summary>
    public const string RegionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _MainColor;
        uniform sampler2D _Paper;
        uniform float _scaleUV;
        out vec4 finalColor;
        void main()
        {
            vec4 paper = texture(_Paper, fragTexCoord * _scaleUV);
            finalColor = vec4(_MainColor.rgb * paper.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Brush mode: the painting over the paper. The painting's alpha is its
    /// paint state: 255 is untouched paper (white), 0 is fully painted.
    /// </summary>
    public const string BrushFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _MainColor;
        uniform sampler2D _Paper;
        uniform sampler2D _Diffuse;
        uniform float _scaleUV;
        out vec4 finalColor;
        void main()
        {
            // The painting does not tile: keep bilinear samples off the opposite edge.
            vec2 half_texel = 0.5 / vec2(textureSize(_Diffuse, 0));
            vec4 paint = texture(_Diffuse, clamp(fragTexCoord, half_texel, 1.0 - half_texel));
            vec3 shown = mix(paint.rgb, vec3(1.0), paint.a);
            vec4 paper = texture(_Paper, fragTexCoord * _scaleUV);
            finalColor = vec4(_MainColor.rgb * shown * paper.rgb, 1.0);
        }
        """;

    /// <summary>Inactive elements (the line art): their own vertex colours, blended by their alpha.</summary>
    public const string VertexColorFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
