using Platform.Vector;

namespace Platform.Tests.Vector;

public class VectorPlacementTests
{
    private static readonly VectorImporter importer = new();

    // body, viewBox, world min x/y, world max x/y. 64 SVG units a world unit, viewBox centre at the origin, y up.
    public static TheoryData<string, string, float, float, float, float> Shapes => new()
    {
        // A 64-unit square just right of and below the scene centre.
        { "<rect x='768' y='512' width='64' height='64'/>", TestPictures.SceneBox, 0, -1, 1, 0 },
        // Relative path commands draw the same square.
        { "<path d='m768 512 h64 v64 h-64 z'/>", TestPictures.SceneBox, 0, -1, 1, 0 },
        // Nested groups: translate then scale apply outer first.
        { "<g transform='translate(768 512)'><g transform='scale(2)'><rect width='32' height='32'/></g></g>", TestPictures.SceneBox, 0, -1, 1, 0 },
        // rotate(90) about the centre turns right into down (SVG y runs down).
        { "<rect x='768' y='512' width='128' height='64' transform='rotate(90 768 512)'/>", TestPictures.SceneBox, -1, -2, 0, 0 },
        // A matrix transform: scale 2 in x, moved by 64 in y.
        { "<rect x='384' y='448' width='64' height='64' transform='matrix(2 0 0 1 0 64)'/>", TestPictures.SceneBox, -0, -1, 2, 0 },
        { "<circle cx='768' cy='512' r='64'/>", TestPictures.SceneBox, -1, -1, 1, 1 },
        { "<ellipse cx='768' cy='512' rx='128' ry='64'/>", TestPictures.SceneBox, -2, -1, 2, 1 },
        { "<polygon points='768,448 832,576 704,576'/>", TestPictures.SceneBox, -1, -1, 1, 1 },
        // An arc from the left to the right of a 64-radius half circle above the centre.
        { "<path d='M704 512 A64 64 0 0 1 832 512 Z'/>", TestPictures.SceneBox, -1, 0, 1, 1 },
        // Cubic and quadratic curves stay inside their control hulls.
        { "<path d='M704 512 C704 448 832 448 832 512 Q768 576 704 512 Z'/>", TestPictures.SceneBox, -1, -0.5f, 1, 0.75f },
        // A sticker picture: the whole 512-square viewBox is 8 world units wide.
        { "<rect width='512' height='512'/>", "0 0 512 512", -4, -4, 4, 4 },
        // A viewBox that does not start at zero is still centred.
        { "<rect x='100' y='100' width='200' height='100'/>", "100 100 200 100", -1.5625f, -0.78125f, 1.5625f, 0.78125f },
        // Content outside the viewBox is cut off.
        { "<rect x='-500' y='-500' width='1000' height='1000'/>", "0 0 512 512", -4, -3.8125f, 3.8125f, 4 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_land_at_their_world_place(string body, string viewBox, float minX, float minY, float maxX, float maxY)
    {
        var result = importer.ImportFromText(TestPictures.Svg(body, viewBox), "shape");

        Assert.Null(result.Error);
        var bounds = result.Mesh!.Bounds;
        var slack = 0.002f;
        Assert.Equal(minX, bounds.Min.X, slack);
        Assert.Equal(minY, bounds.Min.Y, slack);
        Assert.Equal(maxX, bounds.Max.X, slack);
        Assert.Equal(maxY, bounds.Max.Y, slack);
        Assert.All(result.Mesh.Vertices, v => Assert.Equal(0, v.Z));
    }

    [Theory]
    // The scene fills the width of its square frame and the middle two thirds of its height.
    [InlineData("<rect width='1536' height='1024'/>", TestPictures.SceneBox, 0, 1f / 6, 1, 5f / 6)]
    // The square right of and below the centre: u from the middle, v downward from the middle.
    [InlineData("<rect x='768' y='512' width='64' height='64'/>", TestPictures.SceneBox, 0.5f, 0.5f - 64f / 1536, 0.5f + 64f / 1536, 0.5f)]
    [InlineData("<rect width='512' height='512'/>", "0 0 512 512", 0, 0, 1, 1)]
    // A tall sticker: the square is as wide as the picture is high.
    [InlineData("<rect width='100' height='200'/>", "0 0 100 200", 0.25f, 0, 0.75f, 1)]
    public void Texture_coordinates_come_from_the_square_frame(string body, string viewBox, float minU, float minV, float maxU, float maxV)
    {
        var mesh = importer.ImportFromText(TestPictures.Svg(body, viewBox), "uv").Mesh!;

        var (min, max) = TestPictures.UvBounds(mesh);
        Assert.Equal(minU, min.X, 1e-4f);
        Assert.Equal(minV, min.Y, 1e-4f);
        Assert.Equal(maxU, max.X, 1e-4f);
        Assert.Equal(maxV, max.Y, 1e-4f);
    }

    [Fact]
    public void Every_triangle_faces_the_viewer_and_the_mesh_is_named()
    {
        var mesh = importer.ImportFromText(TestPictures.Svg("<circle cx='300' cy='300' r='200'/><rect x='900' y='100' width='300' height='600' transform='rotate(20)'/>"), "40_body_1").Mesh!;

        Assert.Equal("40_body_1", mesh.Name);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= 0);
        }
    }

    [Fact]
    public void Use_places_a_copy_of_an_element_of_the_same_picture()
    {
        var svg = TestPictures.Svg("<defs><rect id='r' width='64' height='64'/></defs><use href='#r' x='768' y='512'/><use xlink:href='#r' x='704' y='448'/>");

        var mesh = importer.ImportFromText(svg, "use").Mesh!;

        Assert.Equal(2, TestPictures.Area(mesh), 1e-4);
        Assert.Equal(-1, mesh.Bounds.Min.X, 1e-4f);
        Assert.Equal(1, mesh.Bounds.Max.X, 1e-4f);
    }
}
