/*
 * Checks what a canvas builds from a set of named pictures: the order of the elements, their
 * depths, colliders and materials, the colours of a reopened design, and what clearing leaves.
 * Several tests share Marks, whose names carry the rules under test: a leading number for order, a
 * second word for the group, and the word unactive in one case or the other. Elements are then
 * read as children of game.Root, in the order they were built.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.Vector;

namespace ColoringBook.Tests.Canvas;

public class SceneConstructionTests
{
    /// <summary>
    /// Eight small pictures: text order differs from number order, two share the
    /// group "grp", and the two inactive marks appear apart and together.
    /// </summary>
    private static readonly Dictionary<string, string> Marks = new()
    {
        ["10_c"] = FixturePicture.Rect(900, 100, 100, 100),
        ["1_a"] = FixturePicture.Rect(100, 100, 100, 100),
        ["2_b"] = FixturePicture.Rect(300, 100, 100, 100),
        ["3_lines_k"] = FixturePicture.Rect(500, 100, 100, 100),
        ["5_grp_x"] = FixturePicture.Rect(100, 400, 100, 100),
        ["9_grp_y"] = FixturePicture.Rect(300, 400, 100, 100),
        // Capital last word only: no collider, but a colour material and a group.
        ["97_tag_UNACTIVE"] = FixturePicture.Rect(500, 400, 100, 100),
        // Lower case inside the name only: the line-art material, but still tappable.
        ["98_unactive_z"] = FixturePicture.Rect(700, 400, 100, 100),
        ["99_lines_unactive"] = FixturePicture.Outline(50, 50, 1436, 924),
    };

    [Fact]
    public void Pictures_are_built_by_their_number_not_their_text_order()
    {
        using var game = new CanvasGame(Marks);
        game.Open();

        Assert.Equal(
            ["1_a", "2_b", "3_lines_k", "5_grp_x", "9_grp_y", "10_c", "97_tag_UNACTIVE", "98_unactive_z", "99_lines_unactive"],
            game.Root.Children.Select(c => c.Name));
        // idToMeshRenderer is keyed by node id. Its keys in rising order match the children in
        // building order, so a later element has a higher id and none lacks a renderer.
        Assert.Equal(game.Root.Children.Select(c => c.Id), game.Coloring.idToMeshRenderer.Keys.OrderBy(id => id));
        Assert.All(game.Root.Children, c => Assert.Equal(game.Coloring.coloringLayer, c.Layer));
    }

    [Fact]
    public void A_picture_file_too_tangled_to_triangulate_is_left_out_with_the_reason_and_the_rest_is_built()
    {
        // The capture starts before the game opens, because the warning is written while the
        // picture is being built.
        using var log = new LogCapture();
        using var game = new CanvasGame(new Dictionary<string, string>
        {
            ["1_a"] = FixturePicture.Rect(100, 100, 100, 100),
            ["2_knot"] = FixturePicture.TangledStar(200_000),
            ["3_b"] = FixturePicture.Rect(300, 100, 100, 100),
            ["99_lines_unactive"] = FixturePicture.Outline(50, 50, 1436, 924),
        });

        game.Open();

        Assert.Equal(["1_a", "3_b", "99_lines_unactive"], game.Root.Children.Select(c => c.Name));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("2_knot.svg: the shapes are too tangled to read in time", StringComparison.Ordinal)
            && m.EndsWith("the element is left out", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4, -10f)]
    [InlineData(40, -1f)]
    public void The_depth_step_is_forty_over_the_number_of_pictures(int count, float step)
    {
        // Squares 20 wide start every 30 units, so they never overlap; with 40 of them the last
        // spans 1200 to 1220.
        var pictures = Enumerable.Range(1, count).ToDictionary(i => $"{i}_part{i}", i => FixturePicture.Rect(i * 30, 100, 20, 20));
        using var game = new CanvasGame(pictures);
        game.Open();

        Assert.Equal(step, game.Root.GetComponent<DepthSorter>()!.depthStep);
        // One step apart in building order, the last one drawn nearest; no groups here (every second word differs).
        var z = game.Root.Children.Select(c => c.LocalPosition.Z).ToArray();
        // With four pictures the step is -10 and the local depths are 0, -10, -20 and -30. The
        // root then has to stand at 40 for the last picture to end at 10 in the world, which is
        // minus one step.
        for (var i = 1; i < z.Length; i++)
        {
            Assert.Equal(step, z[i] - z[i - 1], 4);
        }
        // The root is moved so the last picture sits one step beyond the root's own place.
        Assert.Equal(-step, game.Root.Children[^1].Position.Z, 4);
    }

    [Fact]
    public void Members_of_a_group_share_the_depth_of_the_last_member_and_line_art_stays_out_of_groups()
    {
        using var game = new CanvasGame(Marks);
        game.Open();
        var step = game.Root.GetComponent<DepthSorter>()!.depthStep;
        float Z(string name) => game.Element(name).LocalPosition.Z;

        // Nine pictures give -40 / 9, about -4.444. An element's depth is its place in building
        // order, counted from 0, times the step: 9_grp_y is at place 4, about -17.78, and 5_grp_x
        // at place 3 takes that depth instead of its own -13.33.
        Assert.Equal(-40f / 9, step, 5);
        Assert.Equal(Z("9_grp_y"), Z("5_grp_x"));
        Assert.Equal(4 * step, Z("9_grp_y"), 4);
        // "lines" is the second word of both 3_lines_k and 99_lines_unactive; the line art does not pull 3 to its depth.
        Assert.Equal(2 * step, Z("3_lines_k"), 4);
        // As the ninth element the outline keeps its own place 8, about -35.56.
        Assert.Equal(8 * step, Z("99_lines_unactive"), 4);
    }

    [Theory]
    // name, has a collider, shows the shared line-art material
    [InlineData("1_a", true, false)]
    [InlineData("97_tag_UNACTIVE", false, false)]
    [InlineData("98_unactive_z", true, true)]
    [InlineData("99_lines_unactive", false, true)]
    public void The_two_inactive_marks_are_tested_apart(string name, bool collider, bool lineArt)
    {
        using var game = new CanvasGame(Marks);
        game.Open();
        var element = game.Element(name);
        var renderer = element.GetComponent<MeshRenderer>()!;

        Assert.Equal(collider, element.GetComponent<MeshCollider>() is not null);
        // ReferenceEquals asks whether the element uses the one shared line-art object; a separate
        // material with the same settings would not do.
        Assert.Equal(lineArt, ReferenceEquals(renderer.sharedMaterial, game.Coloring.transparentMaterial));
        // The coloured regions own their material, so that filling one element cannot recolour
        // another.
        if (!lineArt)
        {
            Assert.True(renderer.HasOwnMaterial);
            Assert.Same(ElementShaders.Region, renderer.material.shader);
            Assert.Same(game.Coloring.papper, renderer.material.GetTexture(ElementShaders.Paper));
            Assert.Equal(RgbaF.White, renderer.material.GetColor(Material.MainColor));
        }
        Assert.Null(element.GetComponent<VectorRenderer>());
        Assert.False(renderer.castShadows || renderer.receiveShadows);
    }

    [Fact]
    public void A_reopened_region_design_colours_exactly_the_named_elements_and_ignores_unknown_names()
    {
        using var game = new CanvasGame(Marks);
        // Two names are real and one is unknown. The unknown one stays in savedColors, as the
        // comparison with the whole design table below shows, but colours nothing.
        var design = new SaveDesign
        {
            nameOfScene = CanvasGame.Scene,
            idOfSavedScene = 7,
            colors = new Dictionary<string, int> { ["1_a"] = 3, ["9_grp_y"] = 5, ["no_such_element"] = 2 },
        };
        game.OpenDesign(design);

        Assert.Equal(7, game.Coloring.idOfScene);
        Assert.Equal(CanvasGame.Scene, game.Coloring.currentSceneName);
        Assert.Equal(GlobalVariables.colors[3], game.ColourOf("1_a"));
        Assert.Equal(GlobalVariables.colors[5], game.ColourOf("9_grp_y"));
        // 98_unactive_z and 99_lines_unactive are not in this list because they carry the shared
        // line-art material and have no colour of their own.
        foreach (var other in new[] { "2_b", "3_lines_k", "5_grp_x", "10_c", "97_tag_UNACTIVE" })
        {
            Assert.Equal(RgbaF.White, game.ColourOf(other));
        }
        // The table is a copy: filling later does not change the design until it is saved.
        Assert.Equal(design.colors, game.Coloring.savedColors);
        Assert.NotSame(design.colors, game.Coloring.savedColors);
    }

    [Fact]
    public void Clearing_the_canvas_empties_it_selects_colour_0_and_turns_anti_aliasing_off()
    {
        using var game = new CanvasGame(Marks);
        game.Open();
        // Picking a colour and filling 1_a, whose square spans 100 to 200 both ways, gives the
        // tables, the undo list and the selected colour something to lose. Anti-aliasing is raised
        // for the same reason.
        game.PickColour(4);
        game.Tap(150, 150);
        game.Host.Graphics.AntiAliasing = 4;

        game.Coloring.ClearAll();
        game.Host.RunFrame();

        Assert.Empty(game.Root.Children);
        Assert.Empty(game.Coloring.savedColors);
        Assert.Empty(game.Coloring.clickedElement);
        Assert.Empty(game.Coloring.undoListOfColors);
        Assert.Empty(game.Coloring.idToMeshRenderer);
        Assert.False(game.Coloring.inGame);
        Assert.Equal(0, SC.scrollManager!.currentColorId);
        Assert.Equal(0, game.Host.Graphics.AntiAliasing);
        Assert.Equal(game.Camera.maxZoom, game.Main.orthographicSize);
    }
}
