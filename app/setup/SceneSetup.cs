using ColoringBook.Core;
using Platform.Engine;
using Platform.Host;
using Platform.UI;

namespace ColoringBook.Setup;

/// <summary>Registers the game's scenes, drawing passes and script conditions with the host, and the desktop host the game calls.</summary>
public static class SceneSetup
{
    public static void Register(GameHost host, StartOptions? start = null)
    {
        // The game's calls to its host (content service, sharing) go to the desktop's answers.
        HostBridge.Current = new DesktopHost(host);
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, start ?? new StartOptions()));
        // Behind a full-screen menu the desk is not drawn: none of it could be seen.
        var ui = new UiRenderPass();
        host.AddRenderPass(new Platform.Graphics.CameraRenderPass { WindowCovered = ui.CoversWindow });
        host.AddRenderPass(ui);
        ScriptConditions.Register(host);
        GameServices.UseClock(() => host.Now);
    }
}
