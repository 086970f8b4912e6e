/*
 * Parses the command line, then builds a Raylib-backed host, registers the demo scene and runs it
 * until the host's loop returns. Setup order matters: the scene is registered before it is loaded
 * by name, and its popup is opened only after that load.
 */
using Platform.Animation;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace UiDemo;

/// <summary>
/// Opens the interface demo screen in a window: "UiDemo [--size WxH] [--script FILE]".
/// With a script (for example "30 screenshot out/demo.png" and "40 quit") it plays the
/// script through the real input path.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (width, height) = (1280, 800);
        string? script = null;
        // Options are read as name and value pairs, so a trailing name without a value is ignored
        // and an unknown name is skipped with its value.
        for (var i = 0; i < args.Length - 1; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    var parts = args[i + 1].Split('x');
                    (width, height) = (int.Parse(parts[0]), int.Parse(parts[1]));
                    break;
                case "--script":
                    script = args[i + 1];
                    break;
            }
        }
        using var console = Log.Listen(e => Console.Error.WriteLine($"{e.Level}: {e.Message}"));
        var host = new GameHost(new RaylibBackend(), new GameHostOptions { Width = width, Height = height, Title = "Interface demo", FixedDeltaTime = 1f / 60f });
        try
        {
            if (script is not null)
            {
                // The size is passed as a delegate, so it is read when the source asks, not here,
                // before Open has run.
                host.Source = new ScriptedInputSource(ScriptParser.Parse(File.ReadAllText(script)), () => host.ScreenSize);
            }
            Animator? popup = null;
            host.Scenes.Register("Demo", scene =>
            {
                popup = DemoScreen.Build(scene);
                return Array.Empty<float>();
            });
            host.AddRenderPass(new UiRenderPass());
            host.Open();
            host.LoadSceneNow("Demo");
            // Relies on LoadSceneNow having run the builder above, which assigns popup; otherwise
            // it is still null here.
            popup!.SetBool(PanelAnimations.IsOpen, true);
            host.Run();
            return 0;
        }
        finally
        {
            host.Dispose();
        }
    }
}
