using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>What one entry of a <see cref="FrameRecord"/> draws.</summary>
internal enum FrameOp
{
    Clear = 1,
    FillRect,
    FillRoundedRect,
    Text,
    Texture,
    Mesh2D,
    PushScissor,
    PopScissor,
    Cameras,
}

/// <summary>
/// Everything one frame draws into the window, written down in drawing order
/// instead of being drawn at once: numbers (floats by their bits) in one
/// buffer, the objects they refer to (meshes, materials, shaders, textures,
/// strings) in another, and with every texture, material and shader the
/// version its content had. Two records that hold the same words and the
/// same objects draw the same pixels, so a frame whose record equals the one
/// before can be shown from a copy of that frame. The buffers are kept and
/// grown, never made anew per frame.
/// </summary>
internal sealed class FrameRecord
{
    private int[] words = new int[4096];
    private object?[] refs = new object?[512];

    public int WordCount { get; private set; }
    public int RefCount { get; private set; }

    /// <summary>
    /// Where the cameras' part ends (0 without one): what comes before it is the scene under the
    /// interface, which a frame that changes only the interface draws the same.
    /// </summary>
    public int SceneWords { get; private set; }
    public int SceneRefs { get; private set; }

    /// <summary>Empties the record for a new frame of that size; the objects of the last one are let go.</summary>
    public void Begin(int width, int height)
    {
        Array.Clear(refs, 0, RefCount);
        WordCount = 0;
        RefCount = 0;
        SceneWords = 0;
        SceneRefs = 0;
        Write(width);
        Write(height);
    }

    public void Write(int value)
    {
        if (WordCount == words.Length)
        {
            Array.Resize(ref words, words.Length * 2);
        }
        words[WordCount++] = value;
    }

    public void Write(FrameOp op) => Write((int)op);

    public void Write(float value) => Write(BitConverter.SingleToInt32Bits(value));

    public void Write(Vec2f v)
    {
        Write(v.X);
        Write(v.Y);
    }

    public void Write(RectF r)
    {
        Write(r.x);
        Write(r.y);
        Write(r.width);
        Write(r.height);
    }

    public void Write(RgbaF c)
    {
        Write(c.r);
        Write(c.g);
        Write(c.b);
        Write(c.a);
    }

    public void Write(in Matrix3x2 m)
    {
        Write(m.M11);
        Write(m.M12);
        Write(m.M21);
        Write(m.M22);
        Write(m.M31);
        Write(m.M32);
    }

    public void Write(in Matrix4x4 m)
    {
        if (WordCount + 16 > words.Length)
        {
            Array.Resize(ref words, Math.Max(words.Length * 2, WordCount + 16));
        }
        MemoryMarshal.Cast<float, int>(MemoryMarshal.CreateReadOnlySpan(in m.M11, 16)).CopyTo(words.AsSpan(WordCount));
        WordCount += 16;
    }

    public void WriteRef(object? value)
    {
        if (RefCount == refs.Length)
        {
            Array.Resize(ref refs, refs.Length * 2);
        }
        refs[RefCount++] = value;
    }

    /// <summary>A texture as drawn now: the object and the version of its pixels.</summary>
    public void Write(Texture2D? texture)
    {
        WriteRef(texture);
        Write(texture?.Version ?? 0);
    }

    /// <summary>
    /// The cameras that draw into the window this frame, with the samples they draw with: each
    /// camera's view, projection, viewport and clear, and each mesh with its matrix, its material
    /// (and its version), the material's shader (and its version) and the textures it samples.
    /// </summary>
    public void WriteCameras(IReadOnlyList<CameraFrame> frames, int samples)
    {
        Write(FrameOp.Cameras);
        Write(samples);
        Write(frames.Count);
        for (var f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            Write(frame.View);
            Write(frame.Projection);
            Write(frame.Viewport);
            Write((int)frame.ClearFlags);
            Write(frame.Background);
            WriteRef(frame.Name);
            var items = frame.Items;
            Write(items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                Write(item.World);
                WriteRef(item.Mesh);
                var material = item.Material;
                WriteRef(material);
                Write(material.Version);
                var shader = material.shader;
                WriteRef(shader);
                Write(shader.Version);
                var names = shader.TextureNames;
                Write(names.Count);
                for (var t = 0; t < names.Count; t++)
                {
                    Write(material.GetTexture(names[t]));
                }
            }
        }
        SceneWords = WordCount;
        SceneRefs = RefCount;
    }

    /// <summary>True when both records hold a scene under their interface and draw it the same.</summary>
    public bool SameSceneAs(FrameRecord other) =>
        SceneWords > 0 && SceneWords == other.SceneWords && SceneRefs == other.SceneRefs
        && SameRange(other, SceneWords, SceneRefs);

    /// <summary>
    /// True when both records draw the same: the same words, and the same objects
    /// (strings by their characters, everything else by identity).
    /// </summary>
    public bool SameAs(FrameRecord other) =>
        WordCount == other.WordCount && RefCount == other.RefCount && SameRange(other, WordCount, RefCount);

    private bool SameRange(FrameRecord other, int wordCount, int refCount)
    {
        if (!words.AsSpan(0, wordCount).SequenceEqual(other.words.AsSpan(0, wordCount)))
        {
            return false;
        }
        for (var i = 0; i < refCount; i++)
        {
            if (!SameObject(refs[i], other.refs[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The words written so far, for comparing records entry by entry.</summary>
    public ReadOnlySpan<int> Words => words.AsSpan(0, WordCount);

    public object? RefAt(int index) => refs[index];

    /// <summary>True when two ranges hold the same words and the same objects (strings by their characters).</summary>
    public bool SameRange(FrameRecord other, int word, int otherWord, int wordCount, int reference, int otherReference, int refCount)
    {
        if (!words.AsSpan(word, wordCount).SequenceEqual(other.words.AsSpan(otherWord, wordCount)))
        {
            return false;
        }
        for (var i = 0; i < refCount; i++)
        {
            if (!SameObject(refs[reference + i], other.refs[otherReference + i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool SameObject(object? a, object? b) =>
        ReferenceEquals(a, b) || (a is string sa && b is string sb && string.Equals(sa, sb, StringComparison.Ordinal));

    /// <summary>Reads the record back from its start, past the window size.</summary>
    public Reader Read() => new(this, 2, 0);

    /// <summary>Reads the record back from the end of the scene (the interface over it).</summary>
    public Reader ReadAfterScene() => new(this, SceneWords, SceneRefs);

    /// <summary>Walks a record in the order it was written.</summary>
    public struct Reader
    {
        private readonly FrameRecord record;
        private int word;
        private int reference;

        public Reader(FrameRecord record, int word, int reference)
        {
            this.record = record;
            this.word = word;
            this.reference = reference;
        }

        public readonly bool AtEnd => word >= record.WordCount;

        /// <summary>True once the reader has passed the scene (the cameras' part).</summary>
        public readonly bool PastScene => record.SceneWords > 0 && word >= record.SceneWords;

        public int ReadInt() => record.words[word++];

        public FrameOp ReadOp() => (FrameOp)ReadInt();

        public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt());

        public Vec2f ReadVec2() => new(ReadFloat(), ReadFloat());

        public RectF ReadRect() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

        public RgbaF ReadColor() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

        public Matrix3x2 ReadMatrix3x2() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

        public Matrix4x4 ReadMatrix4x4()
        {
            var m = default(Matrix4x4);
            MemoryMarshal.Cast<int, float>(record.words.AsSpan(word, 16)).CopyTo(MemoryMarshal.CreateSpan(ref m.M11, 16));
            word += 16;
            return m;
        }

        public T? ReadRef<T>() where T : class => (T?)record.refs[reference++];

        /// <summary>One camera written by <see cref="WriteCameras"/>; its meshes go into <paramref name="items"/> (emptied first).</summary>
        public void ReadCamera(out RecordedCamera camera, List<DrawItem> items)
        {
            var view = ReadMatrix4x4();
            var projection = ReadMatrix4x4();
            var viewport = ReadRect();
            var clear = (CameraClearFlags)ReadInt();
            var background = ReadColor();
            var name = ReadRef<string>() ?? "";
            camera = new RecordedCamera(name, view, projection, viewport, clear, background);
            items.Clear();
            var count = ReadInt();
            for (var i = 0; i < count; i++)
            {
                var world = ReadMatrix4x4();
                var mesh = ReadRef<Mesh>()!;
                var material = ReadRef<Material>()!;
                ReadInt();
                ReadRef<Shader>();
                ReadInt();
                var textures = ReadInt();
                for (var t = 0; t < textures; t++)
                {
                    ReadTexture();
                }
                items.Add(new DrawItem(mesh, material, world, 0f));
            }
        }

        public Texture2D? ReadTexture()
        {
            var texture = ReadRef<Texture2D>();
            ReadInt();
            return texture;
        }
    }
}

/// <summary>One camera's view as a <see cref="FrameRecord"/> holds it.</summary>
internal readonly record struct RecordedCamera(
    string Name,
    Matrix4x4 View,
    Matrix4x4 Projection,
    RectF Viewport,
    CameraClearFlags ClearFlags,
    RgbaF Background);
