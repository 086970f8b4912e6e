using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Mesh = Platform.Graphics.Mesh;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Backends.Raylib;

/// <summary>
/// The least raylib needs to show a set of meshes: uploaded once, drawn
/// every frame with raylib's default shader (vertex colours), no materials,
/// textures, sorting, blending or anti-aliasing. The yardstick the game's own
/// frames are measured against; it draws into the window that is open now.
/// </summary>
internal sealed class RaylibBareDraw : IDisposable
{
    private readonly RaylibMeshCache meshes = new();
    private readonly List<(RlMesh[] Parts, Matrix4x4 World)> items = new();
    private readonly RlMaterial material;

    public RaylibBareDraw(IEnumerable<(Mesh Mesh, Matrix4x4 World)> shapes)
    {
        material = RL.LoadMaterialDefault();
        foreach (var (mesh, world) in shapes)
        {
            items.Add((meshes.Get(mesh, 0), Matrix4x4.Transpose(world)));
            TriangleCount += mesh.TriangleCount;
        }
    }

    public int TriangleCount { get; }

    /// <summary>
    /// One whole frame: clear, draw every mesh through the camera's matrices
    /// (row-vector form), present; rlgl's matrices are left as they were. With capture, what was drawn is read back
    /// before it is presented, bottom row first.
    /// </summary>
    public (Rgba8[] Pixels, int Width, int Height)? DrawFrame(Matrix4x4 view, Matrix4x4 projection, RgbaF background, bool capture = false)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibRenderer.ToColor(background));
        Rlgl.DrawRenderBatchActive();
        // The game's frames share the window: they find rlgl's matrices as they left them.
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (parts, world) in items)
        {
            foreach (var part in parts)
            {
                RL.DrawMesh(part, material, world);
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        (Rgba8[], int, int)? shot = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            shot = RaylibReadback.Window();
        }
        RL.EndDrawing();
        return shot;
    }

    public void Dispose() => meshes.Dispose();
}
