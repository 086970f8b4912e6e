/*
 * Copies the repository's run.sh into a temporary tree, starts it with bash from a different
 * folder and compares its standard output line by line. RepositoryRoot finds the script by
 * climbing from the test binaries to the folder with the solution file. The temporary folder is
 * deleted whether the test passes or not.
 */
using System.Diagnostics;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// `./run.sh` started from another folder: the game runs where it was started, so the relative paths
/// in its options (a script, a data folder) are the caller's, not the source tree's. The publish and
/// the game are stand-ins that say where they ran, so nothing is built.
/// </summary>
public sealed class RunScriptTests
{
    [Fact]
    public void Run_sh_passes_the_options_on_and_the_game_runs_in_the_callers_folder()
    {
        // On Windows the test passes without checking anything; the shell scripts and Unix file
        // modes below need a Unix system.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = Directory.CreateTempSubdirectory("cb-run-sh-").FullName;
        try
        {
            var tree = Path.Combine(folder, "tree");
            var game = Path.Combine(tree, "app", "bin", "Release", "publish", "coloringbook");
            Directory.CreateDirectory(Path.GetDirectoryName(game)!);
            File.Copy(Path.Combine(RepositoryRoot(), "run.sh"), Path.Combine(tree, "run.sh"));
            // Prints the working folder, then one argument per line. "my data" therefore stays on
            // one line only if run.sh passes its arguments on without splitting them at spaces.
            File.WriteAllText(game, "#!/bin/sh\npwd\nprintf '%s\\n' \"$@\"\n");
            var tools = Path.Combine(folder, "tools");
            Directory.CreateDirectory(tools);
            File.WriteAllText(Path.Combine(tools, "dotnet"), "#!/bin/sh\nexit 0\n");
            foreach (var file in new[] { game, Path.Combine(tools, "dotnet") })
            {
                // Files written by WriteAllText are not executable, and the shell could not start
                // them.
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var caller = Path.Combine(folder, "my scripts");
            Directory.CreateDirectory(caller);

            var start = new ProcessStartInfo("bash", [Path.Combine(tree, "run.sh"), "--script", "tour.txt", "--data-dir", "my data"])
            {
                WorkingDirectory = caller,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // The tools folder comes first so that its dotnet is found before an installed one;
            // the rest of PATH stays for the ordinary commands.
            start.Environment["PATH"] = tools + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
            using var run = Process.Start(start)!;
            var said = run.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, run.StandardError.ReadToEnd());
            Assert.Equal([caller, "--script", "tour.txt", "--data-dir", "my data"], said);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ColoringBook.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository root (ColoringBook.slnx) is not above the test folder");
    }
}
