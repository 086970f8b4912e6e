using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Finds the part of the window where two frame records can draw different pixels: the records are
/// cut into entries (each interface call, each camera, each mesh a camera draws) and compared entry by
/// entry; an entry that differs adds where it draws, in the old record and in the new, to the damage.
/// Every pixel outside the damage is touched by the same entries, drawn the same, in the same order,
/// in both frames, so it keeps its colour. A change to a few texels of a painting that a mesh samples
/// at its own coordinates adds only the part of the mesh that shows those texels. The damage is in
/// window pixels, the lowest row at the bottom (as the graphics library counts them).
/// </summary>
internal sealed class FrameDamage
{
    // Pixels added around every rectangle: shapes' edges, a bilinear sample's reach, rounding.
    private const int Margin = 2;

    private readonly List<Entry> oldEntries = new();
    private readonly List<Entry> newEntries = new();
    private readonly List<CameraView> oldCameras = new();
    private readonly List<CameraView> newCameras = new();
    private readonly List<RectF> clips = new();

    /// <summary>How wide a text is drawn; the renderer's own measure.</summary>
    public Func<string, float, Vec2f>? MeasureText { get; set; }

    /// <summary>
    /// The window pixels where <paramref name="current"/> may draw other colours than
    /// <paramref name="last"/>; false when that cannot be told (another window size, another kind of
    /// anti-aliasing, a texture or material changed since the record was written) or when it covers
    /// more than <paramref name="largestShare"/> of the window, and the frame is to be drawn whole.
    /// </summary>
    public bool Between(FrameRecord last, FrameRecord current, double largestShare, out RectInt damage)
    {
        damage = RectInt.Empty;
        var lastWords = last.Words;
        var words = current.Words;
        if (lastWords.Length < 2 || words.Length < 2 || lastWords[0] != words[0] || lastWords[1] != words[1])
        {
            return false;
        }
        var window = new RectInt(0, 0, words[0], words[1]);
        var largest = largestShare * window.Width * window.Height;
        if (!Cut(last, oldEntries, oldCameras, checkLive: false) || !Cut(current, newEntries, newCameras, checkLive: true))
        {
            return false;
        }
        var n = oldEntries.Count;
        var m = newEntries.Count;
        if (n == m)
        {
            for (var i = 0; i < n; i++)
            {
                Compare(last, i, current, i, window, ref damage);
                // Past the largest part worth drawing alone, the rest need not be looked at.
                if ((double)damage.Width * damage.Height > largest)
                {
                    return false;
                }
            }
        }
        else
        {
            // Entries came or went: the same ones at the start and at the end, and all between them changed.
            var start = 0;
            while (start < n && start < m && Same(last, oldEntries[start], current, newEntries[start]))
            {
                start++;
            }
            var end = 0;
            while (end < n - start && end < m - start && Same(last, oldEntries[n - 1 - end], current, newEntries[m - 1 - end]))
            {
                end++;
            }
            for (var i = start; i < n - end; i++)
            {
                damage = damage.Union(Where(last, oldEntries[i], oldCameras, window));
            }
            for (var i = start; i < m - end; i++)
            {
                damage = damage.Union(Where(current, newEntries[i], newCameras, window));
            }
        }
        damage = damage.Clip(window);
        return (double)damage.Width * damage.Height <= largest;
    }

    private void Compare(FrameRecord last, int i, FrameRecord current, int j, RectInt window, ref RectInt damage)
    {
        var a = oldEntries[i];
        var b = newEntries[j];
        if (Same(last, a, current, b))
        {
            return;
        }
        if (a.Kind == EntryKind.Mesh && b.Kind == EntryKind.Mesh && OnlyTexelsDiffer(last, a, current, b, out var texture))
        {
            var lastVersion = last.Words[a.Word + MeshTextureWords + texture];
            if (ShownTexels(current, b, texture, lastVersion, window, out var part))
            {
                damage = damage.Union(part);
                return;
            }
        }
        damage = damage.Union(Where(last, a, oldCameras, window)).Union(Where(current, b, newCameras, window));
    }

    private static bool Same(FrameRecord last, in Entry a, FrameRecord current, in Entry b) =>
        a.Kind == b.Kind && a.Words == b.Words && a.Refs == b.Refs && a.Blended == b.Blended
        && a.Clipped == b.Clipped && (!a.Clipped || a.Clip == b.Clip)
        && last.SameRange(current, a.Word, b.Word, a.Words, a.Ref, b.Ref, a.Refs);

    // A mesh drawn the same but for the version of one texture its shader samples at the mesh's coordinates.
    private static bool OnlyTexelsDiffer(FrameRecord last, in Entry a, FrameRecord current, in Entry b, out int texture)
    {
        texture = -1;
        if (a.Words != b.Words || a.Refs != b.Refs || a.Blended != b.Blended || !last.SameRange(current, a.Word, b.Word, MeshTextureWords, a.Ref, b.Ref, a.Refs))
        {
            return false;
        }
        var shader = (Shader)current.RefAt(b.Ref + 2)!;
        var names = shader.TextureNames;
        var oldWords = last.Words;
        var words = current.Words;
        for (var t = 0; t < names.Count; t++)
        {
            if (oldWords[a.Word + MeshTextureWords + t] != words[b.Word + MeshTextureWords + t])
            {
                if (texture >= 0 || !string.Equals(names[t], shader.SampledAtMeshUv, StringComparison.Ordinal))
                {
                    return false;
                }
                texture = t;
            }
        }
        return texture >= 0;
    }

    // The pixels of a mesh that show the texels changed since the last frame.
    private bool ShownTexels(FrameRecord current, in Entry b, int t, int lastVersion, RectInt window, out RectInt part)
    {
        part = RectInt.Empty;
        var texture = (Texture2D?)current.RefAt(b.Ref + 3 + t);
        if (texture is null || !texture.ChangedSince(lastVersion, out var texels))
        {
            return false;
        }
        if (texels.IsEmpty)
        {
            return true;
        }
        var mesh = (Mesh)current.RefAt(b.Ref)!;
        if (UvPlane.Of(mesh) is not { } plane)
        {
            return false;
        }
        // A bilinear sample reads the texels beside its coordinate; at the edge the coordinate is held
        // inside, so everything beyond an edge texel reads it.
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var u0 = texels.X - 1 <= 0 ? float.NegativeInfinity : (texels.X - 1) / w;
        var u1 = texels.XMax + 1 >= texture.Width ? float.PositiveInfinity : (texels.XMax + 1) / w;
        var v0 = texels.Y - 1 <= 0 ? float.NegativeInfinity : (texels.Y - 1) / h;
        var v1 = texels.YMax + 1 >= texture.Height ? float.PositiveInfinity : (texels.YMax + 1) / h;
        // Held to the coordinates the mesh has and well past them (a pixel centre beside an edge samples
        // a little outside); the mesh's own bounds cut the result down below.
        u0 = MathF.Max(u0, plane.UvMin.X - plane.Slack);
        v0 = MathF.Max(v0, plane.UvMin.Y - plane.Slack);
        u1 = MathF.Min(u1, plane.UvMax.X + plane.Slack);
        v1 = MathF.Min(v1, plane.UvMax.Y + plane.Slack);
        if (u1 < u0 || v1 < v0)
        {
            return true;
        }
        u0 -= plane.Error;
        v0 -= plane.Error;
        u1 += plane.Error;
        v1 += plane.Error;
        var camera = newCameras[b.Camera];
        var toClip = World(current, b) * camera.ViewProjection;
        var box = Empty;
        for (var c = 0; c < 8; c++)
        {
            var uv = new Vec2f((c & 1) == 0 ? u0 : u1, (c & 2) == 0 ? v0 : v1);
            var xy = plane.ToPosition(uv);
            var p = new Vec3f(xy.X, xy.Y, (c & 4) == 0 ? mesh.Bounds.Min.Z : mesh.Bounds.Max.Z);
            if (!camera.Add(Vector4.Transform(new Vector4(p, 1f), toClip), ref box))
            {
                return false;
            }
        }
        // The mesh's bounds (with their margin) hold every pixel it draws; the part is within them.
        part = camera.Pixels(box).Clip(Where(current, b, newCameras, window));
        return true;
    }

    private const int MeshTextureWords = 19;

    // Where an entry draws, in window pixels (all of the window when that is not known).
    private RectInt Where(FrameRecord record, in Entry e, List<CameraView> cameras, RectInt window)
    {
        var words = record.Words;
        RectF rect;
        switch (e.Kind)
        {
            case EntryKind.Samples:
                return window;
            case EntryKind.Camera:
                return cameras[e.Camera].Viewport;
            case EntryKind.Mesh:
                return cameras[e.Camera].MeshPixels((Mesh)record.RefAt(e.Ref)!, World(record, e));
            default:
                break;
        }
        var w = e.Word + 1;
        switch ((FrameOp)words[e.Word])
        {
            case FrameOp.FillRect:
            case FrameOp.FillRoundedRect:
                rect = ReadRect(words, w);
                break;
            case FrameOp.Texture:
                rect = ReadRect(words, w + 1);
                break;
            case FrameOp.Text:
                {
                    var text = (string)record.RefAt(e.Ref)!;
                    var x = F(words[w]);
                    var y = F(words[w + 1]);
                    var size = F(words[w + 2]);
                    if (MeasureText is null)
                    {
                        return e.Clipped ? Pixels(e.Clip, window) : window;
                    }
                    rect = TextBounds(new Vec2f(x, y), size, MeasureText(text, size));
                    break;
                }
            case FrameOp.Mesh2D:
                {
                    var mesh = (Mesh)record.RefAt(e.Ref)!;
                    if (mesh.Bounds.IsEmpty)
                    {
                        return RectInt.Empty;
                    }
                    rect = Mesh2DBounds(mesh, new Matrix3x2(F(words[w]), F(words[w + 1]), F(words[w + 2]), F(words[w + 3]), F(words[w + 4]), F(words[w + 5])));
                    break;
                }
            case FrameOp.PushScissor:
            case FrameOp.PopScissor:
                // A clip draws nothing itself; what it clips carries it.
                return RectInt.Empty;
            default:
                return window;
        }
        var pixels = Pixels(rect, window);
        return e.Clipped ? pixels.Clip(Pixels(e.Clip, window)) : pixels;
    }

    /// <summary>Where a text may draw: its measured box, and a line's height around it (descenders, accents, slanted letters).</summary>
    public static RectF TextBounds(Vec2f bottomLeft, float size, Vec2f measured) =>
        new(bottomLeft.X - size, bottomLeft.Y - size, measured.X + 2 * size, MathF.Max(measured.Y, size) + 2 * size);

    /// <summary>Where a 2D mesh draws: its bounds through its matrix.</summary>
    public static RectF Mesh2DBounds(Mesh mesh, in Matrix3x2 toScreen)
    {
        var b = mesh.Bounds;
        var min = new Vec2f(float.PositiveInfinity);
        var max = new Vec2f(float.NegativeInfinity);
        for (var c = 0; c < 4; c++)
        {
            var p = Vector2.Transform(new Vec2f((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y), toScreen);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a shape within <paramref name="rect"/> (window pixels from the bottom left) may draw a pixel of <paramref name="part"/>.</summary>
    public static bool Reaches(RectF rect, RectInt part) => !Pixels(rect, new RectInt(part.X - 4, part.Y - 4, part.Width + 8, part.Height + 8)).Clip(part).IsEmpty;

    private static RectInt Pixels(RectF rect, RectInt window)
    {
        if (!float.IsFinite(rect.x) || !float.IsFinite(rect.y) || !float.IsFinite(rect.width) || !float.IsFinite(rect.height))
        {
            return window;
        }
        // Held just outside the window (which need not start at 0: a viewport, a part), so every figure fits an int.
        float left = window.X - 1, bottom = window.Y - 1, right = window.XMax + 1, top = window.YMax + 1;
        var x0 = Math.Clamp(MathF.Floor(rect.x) - Margin, left, right);
        var y0 = Math.Clamp(MathF.Floor(rect.y) - Margin, bottom, top);
        var x1 = Math.Clamp(MathF.Ceiling(rect.xMax) + Margin, left, right);
        var y1 = Math.Clamp(MathF.Ceiling(rect.yMax) + Margin, bottom, top);
        return x1 <= x0 || y1 <= y0 ? RectInt.Empty : new RectInt((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0)).Clip(window);
    }

    private static float F(int bits) => BitConverter.Int32BitsToSingle(bits);

    private static RectF ReadRect(ReadOnlySpan<int> words, int w) => new(F(words[w]), F(words[w + 1]), F(words[w + 2]), F(words[w + 3]));

    private static Matrix4x4 World(FrameRecord record, in Entry e)
    {
        var m = default(Matrix4x4);
        System.Runtime.InteropServices.MemoryMarshal.Cast<int, float>(record.Words.Slice(e.Word, 16))
            .CopyTo(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref m.M11, 16));
        return m;
    }

    private static readonly (Vec2f Min, Vec2f Max) Empty = (new Vec2f(float.PositiveInfinity), new Vec2f(float.NegativeInfinity));

    /// <summary>
    /// Cuts a record into entries. With <paramref name="checkLive"/>, false when a material, shader or
    /// texture changed since the record was written: drawing it now would not draw what it says.
    /// </summary>
    private bool Cut(FrameRecord record, List<Entry> entries, List<CameraView> cameras, bool checkLive)
    {
        entries.Clear();
        cameras.Clear();
        clips.Clear();
        var words = record.Words;
        var width = words[0];
        var height = words[1];
        var w = 2;
        var r = 0;
        while (w < words.Length)
        {
            var start = w;
            var refStart = r;
            var op = (FrameOp)words[w++];
            switch (op)
            {
                case FrameOp.Clear:
                    w += 4;
                    break;
                case FrameOp.FillRect:
                    w += 8;
                    break;
                case FrameOp.FillRoundedRect:
                    w += 9;
                    break;
                case FrameOp.Text:
                    w += 7;
                    r += 1;
                    break;
                case FrameOp.Texture:
                    if (checkLive && !LiveTexture(record, r, words[w]))
                    {
                        return false;
                    }
                    w += 14;
                    r += 1;
                    break;
                case FrameOp.Mesh2D:
                    w += 10;
                    r += 1;
                    break;
                case FrameOp.PushScissor:
                    {
                        var rect = ReadRect(words, w);
                        clips.Add(clips.Count == 0 ? rect : RectMath.Intersect(clips[^1], rect));
                        w += 4;
                        break;
                    }
                case FrameOp.PopScissor:
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                    }
                    break;
                case FrameOp.Cameras:
                    if (!CutCameras(record, entries, cameras, ref w, ref r, width, height, checkLive))
                    {
                        return false;
                    }
                    continue;
                default:
                    return false;
            }
            if (w > words.Length || r > record.RefCount)
            {
                return false;
            }
            var clipped = clips.Count > 0;
            // A push carries the clip it is pushed under, so what it clips is told apart by its own entries.
            entries.Add(new Entry(EntryKind.Op, start, w - start, refStart, r - refStart, -1, false, clipped, clipped ? clips[^1] : default));
        }
        return true;
    }

    private static bool LiveTexture(FrameRecord record, int reference, int version) =>
        (record.RefAt(reference) as Texture2D)?.Version is not { } now ? version == 0 : now == version;

    private static bool CutCameras(FrameRecord record, List<Entry> entries, List<CameraView> cameras, ref int w, ref int r, int width, int height, bool checkLive)
    {
        var words = record.Words;
        if (w + 2 > words.Length)
        {
            return false;
        }
        entries.Add(new Entry(EntryKind.Samples, w, 1, r, 0, -1, false, false, default));
        w++;
        var count = words[w++];
        for (var f = 0; f < count; f++)
        {
            if (w + 42 > words.Length || r + 1 > record.RefCount)
            {
                return false;
            }
            // View, projection, viewport, clear, background and name; the number of meshes is not the camera's look.
            var head = w;
            var view = ReadMatrix(words, w);
            var projection = ReadMatrix(words, w + 16);
            var viewport = ReadRect(words, w + 32);
            w += 41;
            r += 1;
            cameras.Add(new CameraView(view * projection, viewport, width, height));
            var camera = cameras.Count - 1;
            entries.Add(new Entry(EntryKind.Camera, head, 41, r - 1, 1, camera, false, false, default));
            var items = words[w++];
            var blended = false;
            for (var i = 0; i < items; i++)
            {
                var start = w;
                var refStart = r;
                if (w + MeshTextureWords > words.Length || r + 3 > record.RefCount)
                {
                    return false;
                }
                var shader = record.RefAt(r + 2) as Shader;
                var textures = words[w + 18];
                if (textures < 0 || w + MeshTextureWords + textures > words.Length || r + 3 + textures > record.RefCount)
                {
                    return false;
                }
                if (checkLive)
                {
                    if ((record.RefAt(r + 1) as Material)?.Version != words[w + 16] || shader?.Version != words[w + 17])
                    {
                        return false;
                    }
                    for (var t = 0; t < textures; t++)
                    {
                        if (!LiveTexture(record, r + 3 + t, words[w + MeshTextureWords + t]))
                        {
                            return false;
                        }
                    }
                }
                // From the first transparent mesh on, meshes are blended and write no depth.
                blended |= shader?.IsTransparent == true;
                w += MeshTextureWords + textures;
                r += 3 + textures;
                entries.Add(new Entry(EntryKind.Mesh, start, w - start, refStart, r - refStart, camera, blended, false, default));
            }
        }
        return true;
    }

    private static Matrix4x4 ReadMatrix(ReadOnlySpan<int> words, int w)
    {
        var m = default(Matrix4x4);
        System.Runtime.InteropServices.MemoryMarshal.Cast<int, float>(words.Slice(w, 16))
            .CopyTo(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref m.M11, 16));
        return m;
    }

    private enum EntryKind
    {
        Op,
        Samples,
        Camera,
        Mesh,
    }

    private readonly record struct Entry(
        EntryKind Kind, int Word, int Words, int Ref, int Refs, int Camera, bool Blended, bool Clipped, RectF Clip);

    /// <summary>
    /// Whether a mesh drawn through <paramref name="viewProjection"/> into <paramref name="viewport"/>
    /// (window pixels from the bottom left) may draw any pixel of <paramref name="part"/>: a mesh that
    /// cannot draws nothing inside a scissor held to it, so leaving it out draws the same.
    /// </summary>
    public static bool MeshReaches(Mesh mesh, in Matrix4x4 world, in Matrix4x4 viewProjection, RectInt viewport, RectInt part) =>
        !new CameraView(viewProjection, viewport).MeshPixels(mesh, world).Clip(part).IsEmpty;

    /// <summary>A camera's matrices and viewport, as its meshes are drawn in the window.</summary>
    private readonly struct CameraView
    {
        public readonly Matrix4x4 ViewProjection;
        public readonly RectInt Viewport;

        public CameraView(Matrix4x4 viewProjection, RectInt viewport)
        {
            ViewProjection = viewProjection;
            Viewport = viewport;
        }

        /// <summary>The pixels a mesh may draw: its bounds' corners through the matrices (the viewport when one is behind the eye).</summary>
        public RectInt MeshPixels(Mesh mesh, in Matrix4x4 world)
        {
            var b = mesh.Bounds;
            if (b.IsEmpty)
            {
                return RectInt.Empty;
            }
            var toClip = world * ViewProjection;
            var box = Empty;
            for (var c = 0; c < 8; c++)
            {
                var p = new Vec3f((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                if (!Add(Vector4.Transform(new Vector4(p, 1f), toClip), ref box))
                {
                    return Viewport;
                }
            }
            return Pixels(box);
        }

        public CameraView(Matrix4x4 viewProjection, RectF viewport, int width, int height)
        {
            ViewProjection = viewProjection;
            // Rounded as the cameras' drawing rounds it.
            var x0 = (int)MathF.Round(viewport.x * width);
            var y0 = (int)MathF.Round(viewport.y * height);
            var x1 = (int)MathF.Round(viewport.xMax * width);
            var y1 = (int)MathF.Round(viewport.yMax * height);
            Viewport = x1 <= x0 || y1 <= y0 ? RectInt.Empty : new RectInt(x0, y0, x1 - x0, y1 - y0).Clip(new RectInt(0, 0, width, height));
        }

        /// <summary>Adds a clip-space point to a box in normalised coordinates; false behind the eye.</summary>
        public bool Add(Vector4 clip, ref (Vec2f Min, Vec2f Max) box)
        {
            if (!(clip.W > 1e-6f) || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
            {
                return false;
            }
            var p = new Vec2f(clip.X / clip.W, clip.Y / clip.W);
            box = (Vector2.Min(box.Min, p), Vector2.Max(box.Max, p));
            return true;
        }

        /// <summary>The viewport's pixels a box in normalised coordinates covers, with a margin.</summary>
        public RectInt Pixels((Vec2f Min, Vec2f Max) box)
        {
            if (Viewport.IsEmpty || box.Min.X > box.Max.X)
            {
                return RectInt.Empty;
            }
            var min = Vector2.Clamp(box.Min, new Vec2f(-2f), new Vec2f(2f));
            var max = Vector2.Clamp(box.Max, new Vec2f(-2f), new Vec2f(2f));
            var rect = new RectF(
                Viewport.X + (min.X + 1f) * 0.5f * Viewport.Width,
                Viewport.Y + (min.Y + 1f) * 0.5f * Viewport.Height,
                (max.X - min.X) * 0.5f * Viewport.Width,
                (max.Y - min.Y) * 0.5f * Viewport.Height);
            return FrameDamage.Pixels(rect, Viewport);
        }
    }

    /// <summary>
    /// A mesh whose texture coordinates are one affine function of its positions' x and y (a picture
    /// laid flat on it), so the pixels showing some texels can be found from where those texels lie.
    /// </summary>
    private sealed class UvPlane
    {
        private static readonly ConditionalWeakTable<Mesh, UvPlane?[]> Planes = new();
        private static readonly ConditionalWeakTable<Mesh, UvPlane?[]>.CreateValueCallback Fit = mesh => [Make(mesh)];

        // The position (x, y) of a texture coordinate: the inverse of the fit uv = A · (x, y) + C.
        private Matrix3x2 toPosition;

        public Vec2f UvMin { get; private init; }
        public Vec2f UvMax { get; private init; }

        /// <summary>How far the fit misses any vertex's coordinate.</summary>
        public float Error { get; private init; }

        /// <summary>How far past the mesh's coordinates the texels looked for are followed: the mesh's whole span.</summary>
        public float Slack { get; private init; }

        public static UvPlane? Of(Mesh mesh) => Planes.GetValue(mesh, Fit)[0];

        public Vec2f ToPosition(Vec2f uv) => Vector2.Transform(uv, toPosition);

        private static UvPlane? Make(Mesh mesh)
        {
            var p = mesh.Vertices;
            var uv = mesh.Uv;
            if (p.Length < 3)
            {
                return null;
            }
            // Three far-apart vertices give the fit; every vertex must agree with it.
            var a = 0;
            var b = 0;
            var far = 0f;
            for (var i = 1; i < p.Length; i++)
            {
                var d = Vector2.DistanceSquared(new Vec2f(p[i].X, p[i].Y), new Vec2f(p[a].X, p[a].Y));
                if (d > far)
                {
                    far = d;
                    b = i;
                }
            }
            var c = 0;
            var area = 0f;
            for (var i = 0; i < p.Length; i++)
            {
                var s = MathF.Abs(Cross(p[a], p[b], p[i]));
                if (s > area)
                {
                    area = s;
                    c = i;
                }
            }
            if (!(area > 1e-9f * MathF.Max(far, 1e-12f)))
            {
                return null;
            }
            var fromPositions = new Matrix3x2(p[b].X - p[a].X, p[b].Y - p[a].Y, p[c].X - p[a].X, p[c].Y - p[a].Y, p[a].X, p[a].Y);
            var fromUv = new Matrix3x2(uv[b].X - uv[a].X, uv[b].Y - uv[a].Y, uv[c].X - uv[a].X, uv[c].Y - uv[a].Y, uv[a].X, uv[a].Y);
            if (!Matrix3x2.Invert(fromPositions, out var toBarycentric))
            {
                return null;
            }
            var toUv = toBarycentric * fromUv;
            if (!Matrix3x2.Invert(toUv, out var toPosition))
            {
                return null;
            }
            var error = 0f;
            var min = new Vec2f(float.PositiveInfinity);
            var max = new Vec2f(float.NegativeInfinity);
            for (var i = 0; i < p.Length; i++)
            {
                var fitted = Vector2.Transform(new Vec2f(p[i].X, p[i].Y), toUv);
                var miss = Vector2.Abs(fitted - uv[i]);
                error = MathF.Max(error, MathF.Max(miss.X, miss.Y));
                min = Vector2.Min(min, uv[i]);
                max = Vector2.Max(max, uv[i]);
            }
            var span = MathF.Max(max.X - min.X, max.Y - min.Y);
            if (!(error <= 1e-4f * MathF.Max(span, 1e-3f)))
            {
                return null;
            }
            return new UvPlane
            {
                toPosition = toPosition,
                UvMin = min,
                UvMax = max,
                Error = error + 1e-6f,
                Slack = MathF.Max(span, 1e-3f),
            };
        }

        private static float Cross(Vec3f a, Vec3f b, Vec3f c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
    }
}
