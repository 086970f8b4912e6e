/*
 * Writes a mesh or a texture as a flat run of bytes and rebuilds it from the same run. Nothing in
 * the bytes marks the fields, so each reader must take them in the order and width its writer
 * used, and a change on one side needs the same change on the other. The readers check each array
 * length before allocating for it and throw on bad input, so a caller gets a whole object or an
 * exception. The stream must be seekable, because those checks use its Length and Position.
 */
using System.Runtime.InteropServices;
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
        // This one count serves the vertices, UVs and colours alike, so the three arrays must be
        // equally long or the reader falls out of step.
        writer.Write(mesh.Vertices.Length);
        writer.Write(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        writer.Write(MemoryMarshal.AsBytes(mesh.Uv.AsSpan()));
        writer.Write(MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        writer.Write(mesh.Triangles.Length);
        writer.Write(MemoryMarshal.AsBytes(mesh.Triangles.AsSpan()));
    }

    public static Mesh ReadMesh(BinaryReader reader)
    {
        var name = reader.ReadString();
        // A vertex takes 24 bytes: 12 for its position, 8 for its UV and 4 for its colour. With
        // 240 bytes left, a count of 10 passes and 11 is refused.
        var count = Count(reader, 12 + 8 + 4);
        var vertices = new Vec3f[count];
        var uv = new Vec2f[count];
        var colors = new Rgba8[count];
        ReadExactly(reader, MemoryMarshal.AsBytes(vertices.AsSpan()));
        ReadExactly(reader, MemoryMarshal.AsBytes(uv.AsSpan()));
        ReadExactly(reader, MemoryMarshal.AsBytes(colors.AsSpan()));
        foreach (var number in MemoryMarshal.Cast<Vec3f, float>(vertices.AsSpan()))
        {
            Finite(number);
        }
        foreach (var number in MemoryMarshal.Cast<Vec2f, float>(uv.AsSpan()))
        {
            Finite(number);
        }
        var indexCount = Count(reader, 4);
        if (indexCount % 3 != 0)
        {
            throw new InvalidDataException("a mesh's triangles are not whole");
        }
        var triangles = new int[indexCount];
        ReadExactly(reader, MemoryMarshal.AsBytes(triangles.AsSpan()));
        foreach (var index in triangles)
        {
            // As unsigned, a negative index becomes a huge number (-1 turns into 4294967295), so
            // one comparison refuses both ends of the range.
            if ((uint)index >= (uint)count)
            {
                throw new InvalidDataException("a triangle names a vertex the mesh does not have");
            }
        }
        return new Mesh(vertices, uv, colors, triangles) { Name = name };
    }

    public static void WriteTexture(BinaryWriter writer, Texture2D texture)
    {
        writer.Write(texture.Width);
        writer.Write(texture.Height);
        writer.Write((byte)texture.Format);
        writer.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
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
        // Pixels take four bytes each whatever the format. Widening to long first keeps the
        // product from overflowing.
        if ((long)width * height * 4 > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("a texture is cut short");
        }
        var texture = new Texture2D(width, height, format);
        ReadExactly(reader, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
        texture.Apply();
        return texture;
    }

    // The numbers are kept as the machine holds them: the cache never leaves the machine that made it.
    private static void ReadExactly(BinaryReader reader, Span<byte> into)
    {
        if (reader.Read(into) != into.Length)
        {
            throw new EndOfStreamException("the file ends inside a list");
        }
    }

    /// <summary>A count of items of <paramref name="bytesEach"/> bytes, refused when they cannot all be there.</summary>
    public static int Count(BinaryReader reader, int bytesEach)
    {
        var count = reader.ReadInt32();
        // The long product stops a huge count from wrapping round to a small size and passing.
        // Zero is accepted and gives empty arrays.
        if (count < 0 || (long)count * bytesEach > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("a count is larger than the bytes that follow it");
        }
        return count;
    }

    private static void Finite(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new InvalidDataException("a number is not finite");
        }
    }
}
