using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// A GLSL 330 program with the parameters its materials may set and their
/// defaults. A shader is compiled once by the backend, the first time
/// something is drawn with it; one that does not compile is logged and
/// drawn with plain vertex colours instead.
/// </summary>
public sealed class Shader
{
    private readonly Dictionary<string, RgbaF> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly List<string> textures = new();

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        MayDiscard = fragmentSource.Contains("discard", StringComparison.Ordinal);
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Some of its pixels may be thrown away, so a mesh drawn with it may leave holes in what it covers.</summary>
    public bool MayDiscard { get; }

    /// <summary>Blended over what is behind it, drawn after the opaque meshes, far to near, without writing depth.</summary>
    public bool IsTransparent { get; init; }

    /// <summary>
    /// A texture this shader samples once per pixel, bilinear, at the mesh's own texture coordinate
    /// (held inside the texture's edge texels), and nowhere else: a change to some of its texels then
    /// changes only the pixels whose coordinate falls on or beside them.
    /// </summary>
    public string? SampledAtMeshUv { get; init; }

    public IReadOnlyDictionary<string, RgbaF> ColorDefaults => colors;
    public IReadOnlyDictionary<string, float> FloatDefaults => floats;

    // The tables themselves, walked by each draw without allocating.
    internal Dictionary<string, RgbaF> ColorTable => colors;
    internal Dictionary<string, float> FloatTable => floats;

    /// <summary>The sampler uniforms, in the order the backend binds them (at most seven).</summary>
    public IReadOnlyList<string> TextureNames => textures;

    public const int MaxTextures = 7;

    /// <summary>Goes up with every parameter declared, so a frame that shows the same shaders can tell.</summary>
    internal int Version { get; private set; }

    public Shader DeclareColor(string name, RgbaF defaultValue)
    {
        colors[name] = defaultValue;
        Version++;
        return this;
    }

    public Shader DeclareFloat(string name, float defaultValue)
    {
        floats[name] = defaultValue;
        Version++;
        return this;
    }

    /// <summary>A texture parameter; unset, it samples plain white.</summary>
    public Shader DeclareTexture(string name)
    {
        if (textures.Contains(name))
        {
            return this;
        }
        if (textures.Count == MaxTextures)
        {
            throw new InvalidOperationException($"the shader {Name} cannot take more than {MaxTextures} textures");
        }
        textures.Add(name);
        Version++;
        return this;
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.Contains(name);

    public override string ToString() => $"Shader {Name}";
}
