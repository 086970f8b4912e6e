using Platform.Engine;
using Platform.Graphics.Shaders;

namespace Platform.Graphics;

/// <summary>
/// The shaders of the picture's elements: region fill, brush painting, the
/// transparent one for inactive elements (the line art), and the plain
/// vertex-colour shader that a failed shader falls back to.
/// </summary>
public static class ElementShaders
{
    public const string Paper = "_Paper";
    public const string Diffuse = "_Diffuse";
    public const string ScaleUV = "_scaleUV";

    /// <summary>"_MainColor" (white by default) times the "_Paper" texture at uv × "_scaleUV".</summary>
    public static Shader Region { get; } = new Shader("Coloring/Region", ShaderSources.Vertex, ShaderSources.RegionFragment)
        .DeclareColor(Material.MainColor, RgbaF.White)
        .DeclareTexture(Paper)
        .DeclareFloat(ScaleUV, 1f);

    /// <summary>The painting "_Diffuse" over the "_Paper" texture; unpainted texels (alpha 255) show white paper.</summary>
    public static Shader Brush { get; } = new Shader("Coloring/Brush", ShaderSources.Vertex, ShaderSources.BrushFragment) { SampledAtMeshUv = Diffuse }
        .DeclareColor(Material.MainColor, RgbaF.White)
        .DeclareTexture(Paper)
        .DeclareTexture(Diffuse)
        .DeclareFloat(ScaleUV, 1f);

    /// <summary>Vertex colours with their alpha, blended over the elements behind.</summary>
    public static Shader Transparent { get; } = new("Coloring/Transparent", ShaderSources.Vertex, ShaderSources.VertexColorFragment)
    {
        IsTransparent = true,
    };

    /// <summary>Opaque vertex colours: the default material and the stand-in for a shader that does not compile.</summary>
    public static Shader VertexColor { get; } = new("Coloring/VertexColor", ShaderSources.Vertex, ShaderSources.VertexColorFragment);
}
