using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;

namespace ColoringBook.Setup;

/// <summary>
/// What a scripted session can wait for ("wait still", "wait menu MainMenu"),
/// so a script waits for what the eye would, never for a guessed number of frames.
/// </summary>
public static class ScriptConditions
{
    /// <summary>Nothing moves: no scene or work loading, no panel or picture animating, no confetti, no note up, no share picture being made.</summary>
    public const string Still = "still";

    /// <summary>The named panel is the current one and has finished opening.</summary>
    public const string Menu = "menu";

    /// <summary>"sticker editing": a placed sticker is being edited; "sticker none": none is.</summary>
    public const string Sticker = "sticker";

    /// <summary>The named first-use hint is up over the canvas and has finished opening (hints never become the current panel).</summary>
    public const string Hint = "hint";

    public static void Register(GameHost host)
    {
        // Work that became ready at this frame's start is only put on screen later in the
        // frame, so the screen is still only once nothing moved over two frames in a row.
        long lastAsked = -1;
        var stillFrames = 0;
        host.Conditions.Add(Still, args =>
        {
            if (args.Count != 0)
            {
                throw new FormatException($"still takes nothing after it, not \"{string.Join(' ', args)}\"");
            }
            var frame = host.Time.frameCount;
            if (frame != lastAsked)
            {
                stillFrames = NothingMoves(host) ? (frame == lastAsked + 1 ? stillFrames + 1 : 1) : 0;
                lastAsked = frame;
            }
            return stillFrames >= 2;
        });
        host.Conditions.Add(Menu, args =>
        {
            if (args.Count != 1)
            {
                throw new FormatException("menu needs the name of one panel, such as MainMenu");
            }
            if (SC.menuManager?.currentMenu is { } current && Same(current.Node.Name, args[0]) && current.IsOpen
                && current.Node.ActiveInHierarchy && (current.animtor?.IsAtRest ?? true))
            {
                return true;
            }
            RefuseUnknownPanel(host, args[0]);
            return false;
        });
        host.Conditions.Add(Sticker, args =>
        {
            var editing = args.Count == 1 ? args[0].ToLowerInvariant() switch
            {
                "editing" => true,
                "none" => false,
                _ => (bool?)null,
            } : null;
            if (editing is not { } wanted)
            {
                throw new FormatException("sticker needs editing or none");
            }
            return SC.coloringManager is { } canvas && (canvas.stickerToEdit is not null && canvas.editSticker) == wanted;
        });
        host.Conditions.Add(Hint, args =>
        {
            if (args.Count != 1)
            {
                throw new FormatException("hint needs the name of one hint panel, such as MoveTut");
            }
            var name = host.FindComponents<Ui.Menu>().Select(m => m.Node.Name).FirstOrDefault(n => Same(n, args[0])) ?? args[0];
            if (host.Find("Canvas")?.Find(name)?.GetComponent<Ui.Menu>() is { IsOpen: true } hint
                && hint.Node.ActiveInHierarchy && (hint.animtor?.IsAtRest ?? true))
            {
                return true;
            }
            RefuseUnknownPanel(host, args[0]);
            return false;
        });
    }

    /// <summary>Panel names as a script writes them: any case, as the events and keys.</summary>
    private static bool Same(string name, string written) => string.Equals(name, written, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A wait for a panel the game does not have would never end: once the game's panels are all there
    /// (the main scene is up), such a name is refused with the names there are.
    /// </summary>
    private static void RefuseUnknownPanel(GameHost host, string name)
    {
        if (host.CurrentScene.Name != GameplayScene.Name)
        {
            return;
        }
        var panels = host.FindComponents<Ui.Menu>().Select(m => m.Node.Name).ToList();
        if (!panels.Any(p => Same(p, name)))
        {
            throw new FormatException($"the game has no panel \"{name}\" (there are {string.Join(", ", panels.Order(StringComparer.Ordinal))})");
        }
    }

    private static bool NothingMoves(GameHost host) =>
        !host.IsLoadingScene
        && !host.Work.Busy
        && host.LiveNodes().Where(n => n.ActiveInHierarchy).SelectMany(n => n.Components).All(c => c switch
        {
            Animator a => !a.Enabled || a.IsAtRest,
            ParticleBurst p => p.LiveCount == 0,
            HintCard h => h.AtRest,
            // A note comes in, stays a moment and goes: the screen is at rest once it has gone.
            Toast t => !t.Showing,
            // A share picture is captured, framed and written over a few frames before its panel opens.
            Output.ScreenShotManager s => !s.saving,
            _ => true,
        });
}
