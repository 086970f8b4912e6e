using ColoringBook.Core;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>What the scripted window sessions share: their folders, one run of the game, and reading its panels from the log.</summary>
internal static class WindowSession
{
    /// <summary>A fresh folder for the session's scripts and screenshots (kept under COLORINGBOOK_E2E_OUT when set), with a returning user's data folder.</summary>
    public static (string Folder, string Data) Folders(string name)
    {
        var keep = Environment.GetEnvironmentVariable("COLORINGBOOK_E2E_OUT");
        var folder = Path.Combine(keep is { Length: > 0 } ? keep : AppContext.BaseDirectory, "e2e-" + name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        return (folder, data);
    }

    /// <summary>Plays the script in the window the flow layout was measured for; the game must end well and load every picture.</summary>
    public static string Play(GameProcess game, string script, string data)
    {
        var (code, text) = game.Run("--script", script, "--data-dir", data, "--fixed-dt", "0.016",
            "--size", $"{FlowLayout.Width}x{FlowLayout.Height}");
        Assert.True(code == 0, text);
        Assert.DoesNotContain(LogLines.LoadFailed, text);
        return text;
    }

    /// <summary>The panels the log says were shown include these, in this order.</summary>
    public static void AssertMenusInOrder(string log, params string[] expected)
    {
        var shown = log.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("info: " + LogLines.MenuShown, StringComparison.Ordinal)).Select(l => l[("info: " + LogLines.MenuShown).Length..]).ToList();
        var at = 0;
        foreach (var name in shown)
        {
            if (at < expected.Length && name == expected[at])
            {
                at++;
            }
        }
        Assert.True(at == expected.Length, $"expected the panels {string.Join(" > ", expected)}; shown: {string.Join(" > ", shown)}");
    }
}
