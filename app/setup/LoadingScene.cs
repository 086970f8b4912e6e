/*
 * Builds the start-up screen in one pass: sound first, then the canvas with its decorations, then
 * a controller node given the progress bar and the gameplay scene's name.
 */
using ColoringBook.Core;
using Platform.Engine;
using static ColoringBook.Setup.UiBuilder;

namespace ColoringBook.Setup;

/// <summary>The loading screen: a title, a row of crayons and the progress bar of the main scene's load.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static IEnumerable<float> Build(Scene scene)
    {
        // Does nothing when a SoundManager already exists, so building this scene again adds no
        // second one.
        SoundSetup.Build(scene);
        var canvas = CanvasRoot(scene, "LoadingCanvas");
        Image(Rect(canvas, "Background", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero), Theme.Cream);

        Text(Centered(canvas, "Title", new Vec2f(0, 120), new Vec2f(900, 110)), "Coloring Book", 96, Theme.Ink);
        Text(Centered(canvas, "Subtitle", new Vec2f(0, 40), new Vec2f(900, 40)), "Getting your crayons ready...", 30, Theme.SoftInk);

        for (var i = 0; i < Theme.Crayons.Length; i++)
        {
            // Centres the row on x = 0: six crayons run from -175 to 175.
            var x = (i - (Theme.Crayons.Length - 1) / 2f) * 70f;
            Image(Centered(canvas, $"Crayon{i}", new Vec2f(x, -40), new Vec2f(44, 72)), Theme.Crayons[i], 14);
        }

        var track = Centered(canvas, "ProgressTrack", new Vec2f(0, -130), new Vec2f(620, 34));
        Image(track, Theme.Track, 17);
        var fill = Rect(track, "ProgressFill", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero);
        var bar = Image(fill, Theme.Coral, 17);
        // The fill spans the whole track, so fillAmount, not its size, makes it start empty.
        bar.fillAmount = 0f;

        var controller = scene.CreateNode("LoadLevel");
        controller.AddComponent(new LoadLevelMenager { progressBar = bar, nameOfScene = GameplayScene.Name });
        // The sole step, reached once every node exists.
        yield return 1f;
    }
}
