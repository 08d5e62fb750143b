using System.Diagnostics;
using Ringtrail.EmptyWindow;

// Usage: Ringtrail.EmptyWindow [WIDTHxHEIGHT]; the window driver comes from SDL_VIDEODRIVER (offscreen for no display).
var sinceMain = Stopwatch.StartNew();
var (w, h) = (540, 960);
if (args.Length > 0 && args[0].Split('x') is [var a, var b] && int.TryParse(a, out var pw) && int.TryParse(b, out var ph))
    (w, h) = (pw, ph);
using var game = new EmptyGame(w, h, sinceMain);
game.Run();
