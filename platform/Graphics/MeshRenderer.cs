using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Draws a mesh at its node's world placement with one material, for every
/// camera whose layer mask holds the node's layer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;

    public Mesh? mesh;

    // Kept as settings for the scene setup; the renderer has no lights, probes or motion blur to apply them to.
    public bool castShadows = true;
    public bool receiveShadows = true;
    public bool useLightProbes = true;
    public bool useReflectionProbes = true;
    public bool writeMotionVectors = true;

    /// <summary>The material as assigned, possibly shared with other renderers. Setting it drops an own copy.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set => shared = value;
    }

    /// <summary>
    /// The renderer's own material. On first access a shared material is
    /// copied, so changes here touch this renderer alone; with no material at
    /// all a plain vertex-colour one is made. Setting it makes the given
    /// material this renderer's own, without copying.
    /// </summary>
    public Material material
    {
        get
        {
            if (shared is not null && shared.Owner == this)
            {
                return shared;
            }
            var own = shared is null ? new Material(ElementShaders.VertexColor) : new Material(shared) { name = shared.name + " (Instance)" };
            own.Owner = this;
            shared = own;
            return own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Owner = this;
            shared = value;
        }
    }

    /// <summary>True once this renderer holds a material of its own.</summary>
    public bool HasOwnMaterial => shared is not null && shared.Owner == this;
}
