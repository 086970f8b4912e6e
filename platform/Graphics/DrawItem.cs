using System.Numerics;

namespace Platform.Graphics;

/// <summary>One mesh to draw: its material, its local-to-world matrix and its distance along the camera's view.</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float ViewDepth);
