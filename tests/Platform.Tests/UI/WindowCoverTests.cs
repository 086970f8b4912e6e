/*
 * Checks when the camera pass may skip drawing because the interface hides it. Each case builds a
 * full-window backdrop, spoils it in one way or leaves it whole, and puts a camera in the scene.
 * The camera pass is given the UI pass's answer on whether the window is covered, and the headless
 * device's record of window frames then tells whether the camera drew.
 */
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// The cameras are left out only when the interface paints every pixel of the window with
/// opaque colour; anything less (a see-through, rounded, partly filled or short panel) keeps
/// them drawing, so what shows is the same either way.
/// </summary>
public class WindowCoverTests
{
    [Theory]
    [InlineData("opaque backdrop", true)]
    [InlineData("backdrop inside a full-screen panel", true)]
    [InlineData("nearly opaque", false)]
    [InlineData("rounded corners", false)]
    [InlineData("a picture", false)]
    [InlineData("half filled", false)]
    [InlineData("one pixel short", false)]
    [InlineData("in a fading panel", false)]
    [InlineData("switched off", false)]
    public void The_cameras_are_left_out_only_behind_an_opaque_picture_of_the_whole_window(string panel, bool leftOut)
    {
        using var ui = new UiFixture(build: f =>
        {
            var parent = f.CanvasNode;
            if (panel is "backdrop inside a full-screen panel" or "in a fading panel")
            {
                parent = new Node("Panel");
                parent.SetParent(f.CanvasNode, worldPositionStays: false);
                parent.AddComponent<RectTransform>().Stretch();
                if (panel == "in a fading panel")
                {
                    parent.AddComponent(new CanvasGroup { alpha = 0.5f });
                }
            }
            var back = new Node("Backdrop");
            back.SetParent(parent, worldPositionStays: false);
            var rect = back.AddComponent<RectTransform>().Stretch();
            var image = back.AddComponent(new UiImage { color = new RgbaF(1f, 0.9f, 0.8f, 1f) });
            // Names without a case here keep the plain opaque image. Two of them expect the
            // cameras to be left out; the fading panel differs only by the alpha of the group
            // above the image.
            switch (panel)
            {
                case "nearly opaque": image.color = image.color with { a = 0.99f }; break;
                case "rounded corners": image.cornerRadius = 4f; break;
                case "a picture": image.texture = new Texture2D(2, 2, TextureFormat.Rgb24); break;
                case "half filled": image.fillAmount = 0.5f; break;
                // One canvas unit is one pixel at the fixture's default size, so this bares a
                // single column at the left edge.
                case "one pixel short": rect.offsetMin = new Vec2f(1f, 0f); break;
                case "switched off": image.Enabled = false; break;
            }
            f.Scene.CreateNode("Main Camera").AddComponent<Camera>();
        });
        ui.Host.AddRenderPass(new CameraRenderPass { WindowCovered = ui.Ui.CoversWindow });
        var device = (HeadlessGraphicsDevice)ui.Host.Graphics;

        ui.Frames(1);

        // One camera over one frame leaves one window frame if it drew and none if it was left
        // out.
        Assert.Equal(leftOut ? 0 : 1, device.WindowFrames.Count);
    }
}
