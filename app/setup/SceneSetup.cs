using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Setup;

/// <summary>Registers the game's scenes and drawing passes with the host.</summary>
public static class SceneSetup
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        host.AddRenderPass(new UiRenderPass());
    }
}
