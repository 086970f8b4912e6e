using System.Numerics;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// What a backend needs to draw one camera: view and projection matrices
/// (row vectors, clip = world × View × Projection, OpenGL clip depth), the
/// viewport as fractions of the target, what to clear, and the meshes in
/// drawing order (opaque in scene order, then transparent far to near).
/// </summary>
internal sealed record CameraFrame(
    string Name,
    Matrix4x4 View,
    Matrix4x4 Projection,
    RectF Viewport,
    CameraClearFlags ClearFlags,
    RgbaF Background,
    IReadOnlyList<DrawItem> Items);
