namespace ContentGen;

/// <summary>
/// The game's colours: each rainbow hue in a light, middle and dark step, then skin and earth tones,
/// greys, white and black, so both palette lists read as smooth runs.
/// </summary>
public static class Palette
{
    public static readonly IReadOnlyList<string> Colors = new[]
    {
        "FFA8A8", "E53935", "9E1B1B", // red
        "FFCC99", "FF8C1A", "C2570C", // orange
        "FFF3A0", "FFD600", "C99A00", // yellow
        "D8F29A", "8BC34A", "4F7D1E", // lime
        "A8E6BC", "2EAD4B", "1B6B32", // green
        "A6EDE4", "1FB5A8", "0E6E68", // teal
        "B8E4FB", "29A8F0", "0D6FB8", // sky blue
        "AEBBF5", "3F51D5", "1A237E", // blue
        "D9B8F5", "9C4DDB", "5B1F91", // purple
        "FFC4E4", "F0509A", "A3175E", // pink
        "FFE3CC", "F2BF94", "C68A5C", "8D5A3B", "5A3A22", // skin and earth
        "E0E0E0", "9E9E9E", "5F5F5F", // greys
        "FFFFFF", "1E1E1E", // white and black
    };

    public static IReadOnlyList<uint> Values => Colors.Select(c => Convert.ToUInt32(c, 16)).ToArray();
}
