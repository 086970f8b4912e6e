using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// A shader with values for its named parameters. A parameter that was never
/// set reads the shader's default. Materials are shared by reference; the
/// copy constructor gives an independent one.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_MainColor";

    private readonly Dictionary<string, RgbaF> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.Name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        colors = new Dictionary<string, RgbaF>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture2D?>(source.textures, StringComparer.Ordinal);
    }

    public Shader shader;
    public string name;

    /// <summary>Goes up with every value set, so a frame that shows the same materials can tell.</summary>
    internal int Version { get; private set; }

    /// <summary>The renderer that made this material as its own copy; null for a shared one.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>"_MainColor".</summary>
    public RgbaF color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public void SetColor(string property, RgbaF value)
    {
        colors[property] = value;
        Version++;
    }

    /// <summary>The value set, else the shader's default, else transparent black.</summary>
    public RgbaF GetColor(string property) =>
        colors.TryGetValue(property, out var c) ? c
        : shader.ColorDefaults.TryGetValue(property, out var d) ? d
        : RgbaF.Clear;

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    public float GetFloat(string property) =>
        floats.TryGetValue(property, out var f) ? f
        : shader.FloatDefaults.TryGetValue(property, out var d) ? d
        : 0f;

    /// <summary>Null clears the texture: the shader then samples plain white.</summary>
    public void SetTexture(string property, Texture2D? texture)
    {
        textures[property] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    internal IReadOnlyDictionary<string, RgbaF> Colors => colors;
    internal IReadOnlyDictionary<string, float> Floats => floats;
    internal Dictionary<string, RgbaF> ColorTable => colors;
    internal Dictionary<string, float> FloatTable => floats;

    public bool HasProperty(string property) =>
        shader.HasProperty(property) || colors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);

    public override string ToString() => $"Material {name}";
}
