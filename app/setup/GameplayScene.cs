using ColoringBook.Canvas;
using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;

namespace ColoringBook.Setup;

/// <summary>
/// The main scene, built in code: the input gate first (so every manager
/// reads this frame's input), "ScriptsHolder" with the managers, the camera
/// rig whose controller wires the registry, and the interface.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static IEnumerable<float> Build(Scene scene) => Plan(scene).Run();

    private static BuildPlan Plan(Scene scene) => new BuildPlan()
        .Step("input gate", 1, () => scene.CreateNode("InputGate").AddComponent<Input>())
        .Step("managers", 2, () =>
        {
            var holder = scene.CreateNode("ScriptsHolder");
            holder.AddComponent<HUDFPS>();
        })
        .Step("camera rig", 2, () =>
        {
            var rig = scene.CreateNode("CameraHolder");
            rig.AddComponent<CameraManager>();
        })
        .Step("interface", 3, () =>
        {
            var canvas = CanvasRoot(scene, "Canvas");
            Image(Rect(canvas, "Desk", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero), Theme.Desk);
            Text(Rect(canvas, "FPS", new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(12, -8), new Vec2f(160, 28)), "", 20, Theme.SoftInk, TextAnchor.Left);
        });
}
