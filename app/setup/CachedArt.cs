using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Setup;

/// <summary>
/// Meshes and textures as the start-up cache keeps them, and read back only when every
/// count fits the bytes there are, every number is finite and every index names a vertex.
/// </summary>
public static class CachedArt
{
    public static void WriteMesh(BinaryWriter writer, Mesh mesh)
    {
        writer.Write(mesh.Name);
        writer.Write(mesh.Vertices.Length);
        foreach (var v in mesh.Vertices)
        {
            writer.Write(v.X);
            writer.Write(v.Y);
            writer.Write(v.Z);
        }
        foreach (var uv in mesh.Uv)
        {
            writer.Write(uv.X);
            writer.Write(uv.Y);
        }
        foreach (var c in mesh.Colors)
        {
            writer.Write(c.r);
            writer.Write(c.g);
            writer.Write(c.b);
            writer.Write(c.a);
        }
        writer.Write(mesh.Triangles.Length);
        foreach (var index in mesh.Triangles)
        {
            writer.Write(index);
        }
    }

    public static Mesh ReadMesh(BinaryReader reader)
    {
        var name = reader.ReadString();
        var count = Count(reader, 12 + 8 + 4);
        var vertices = new Vec3f[count];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = new Vec3f(Finite(reader), Finite(reader), Finite(reader));
        }
        var uv = new Vec2f[count];
        for (var i = 0; i < count; i++)
        {
            uv[i] = new Vec2f(Finite(reader), Finite(reader));
        }
        var colors = new Rgba8[count];
        for (var i = 0; i < count; i++)
        {
            colors[i] = new Rgba8(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
        }
        var indexCount = Count(reader, 4);
        if (indexCount % 3 != 0)
        {
            throw new InvalidDataException("a mesh's triangles are not whole");
        }
        var triangles = new int[indexCount];
        for (var i = 0; i < indexCount; i++)
        {
            var index = reader.ReadInt32();
            if ((uint)index >= (uint)count)
            {
                throw new InvalidDataException("a triangle names a vertex the mesh does not have");
            }
            triangles[i] = index;
        }
        return new Mesh(vertices, uv, colors, triangles) { Name = name };
    }

    public static void WriteTexture(BinaryWriter writer, Texture2D texture)
    {
        writer.Write(texture.Width);
        writer.Write(texture.Height);
        writer.Write((byte)texture.Format);
        foreach (var p in texture.Pixels)
        {
            writer.Write(p.r);
            writer.Write(p.g);
            writer.Write(p.b);
            writer.Write(p.a);
        }
    }

    public static Texture2D ReadTexture(BinaryReader reader)
    {
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        var format = (TextureFormat)reader.ReadByte();
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSide || height > Texture2D.MaxSide || !Enum.IsDefined(format))
        {
            throw new InvalidDataException("a texture's size or format is not one the game makes");
        }
        if ((long)width * height * 4 > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("a texture is cut short");
        }
        var texture = new Texture2D(width, height, format);
        var pixels = texture.Pixels;
        var bytes = reader.ReadBytes(pixels.Length * 4);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Rgba8(bytes[4 * i], bytes[4 * i + 1], bytes[4 * i + 2], bytes[4 * i + 3]);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A count of items of <paramref name="bytesEach"/> bytes, refused when they cannot all be there.</summary>
    public static int Count(BinaryReader reader, int bytesEach)
    {
        var count = reader.ReadInt32();
        if (count < 0 || (long)count * bytesEach > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("a count is larger than the bytes that follow it");
        }
        return count;
    }

    private static float Finite(BinaryReader reader)
    {
        var value = reader.ReadSingle();
        return float.IsFinite(value) ? value : throw new InvalidDataException("a number is not finite");
    }
}
