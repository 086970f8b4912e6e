namespace Platform.Graphics.Png;

/// <summary>The zlib stream's checksum over the inflated bytes, kept as the rows arrive.</summary>
internal struct Adler32
{
    private const uint Modulus = 65521;

    // The largest run of bytes whose sums cannot overflow 32 bits before the modulus is taken.
    private const int BlockLength = 5552;

    private uint a;
    private uint b;

    public Adler32()
    {
        a = 1;
        b = 0;
    }

    public readonly uint Value => (b << 16) | a;

    public void Update(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            var n = Math.Min(data.Length, BlockLength);
            foreach (var v in data[..n])
            {
                a += v;
                b += a;
            }
            a %= Modulus;
            b %= Modulus;
            data = data[n..];
        }
    }
}
