using System.Xml.Linq;
using Raylib_cs;

// A bare start-up: the window the game opens (same size and flags), its first frame
// drawn and shown, and the three catalogue files read, then it ends.
//   startup-reference XML_FOLDER [WIDTHxHEIGHT]
if (args.Length < 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: startup-reference XML_FOLDER [WIDTHxHEIGHT]");
    return 2;
}
var (width, height) = (1280, 800);
if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out var pw) && int.TryParse(h, out var ph))
{
    (width, height) = (pw, ph);
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "startup reference");
Raylib.SetTargetFPS(60);
var entries = 0;
foreach (var name in new[] { "Scenes.xml", "Stickers.xml", "Colors.xml" })
{
    entries += XDocument.Load(Path.Combine(args[0], name)).Root?.Elements().Count() ?? 0;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 244, 230, 255));
Raylib.DrawText($"{entries} entries", 20, 20, 20, Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
return entries > 0 ? 0 : 1;
