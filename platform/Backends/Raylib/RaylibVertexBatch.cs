using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Backends.Raylib;

/// <summary>
/// rlgl's buffer for the interface's quads and triangles, taken in turns from
/// several. rlgl's own has one: every time it is drawn mid-frame (a clip,
/// a blend change, a full batch) the next vertices overwrite the buffer the
/// frame's queued drawing still reads, so a software driver finishes the whole
/// frame so far first and the frame thread waits. With a ring, a buffer is
/// written again only frames later. The same vertices and draws reach the
/// driver in the same order, so nothing on screen changes.
/// </summary>
internal sealed unsafe class RaylibVertexBatch : IDisposable
{
    /// <summary>More than a frame flushes, so a buffer comes round again only after its frame is shown.</summary>
    private const int Buffers = 8;

    /// <summary>Quads a buffer holds: rlgl's own size, so batches fill up and are drawn at the same points.</summary>
    private const int QuadsPerBuffer = 8192;

    private RenderBatch* batch;

    public RaylibVertexBatch()
    {
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null)
        {
            return;
        }
        // Back to rlgl's own batch (drawing what is left of this one) before this one goes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
