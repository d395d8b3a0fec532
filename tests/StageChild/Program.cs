using System.Globalization;
using System.Numerics;
using Tavelko.Desktop;
using Tavelko.Engine;
using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

// usage: Tavelko.StageChild <folder>
//   Opens the game's window at 1280 x 720, starts a run and holds it still with a high barrier
//   between the camera and the runner, then writes two pictures into the folder: "shown.png" as
//   the game draws it, "plain.png" without the runner drawn through what hides it. Prints the
//   runner's body on the screen as "runner X0 Y0 X1 Y1" (pixels from the top left).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavelko.StageChild <folder>");
    return 2;
}
string dir = args[0];
Directory.CreateDirectory(dir);
string prefs = Path.Combine(dir, "prefs.json");
File.WriteAllText(prefs, "{\"tavelko-prefs\":1,\"values\":{\"hd\":{\"int\":1},\"firstStartgdbr\":{\"int\":1}}}");

var window = new RaylibWindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false });
var options = new HostOptions { Headless = false, Seed = 5, PrefsPath = prefs, Width = 1280, Height = 720 };
using var session = HostSession.Start(options, null, window);
window.ForcedScale = 1f;
for (int i = 0; i < 600 && (session.Game.UImanager.uimanager == null || !session.Game.UImanager.uimanager!.panelmain.ActiveSelf || session.Game.UImanager.uimanager!.paneloading.ActiveSelf); i++) session.Frame();
for (int i = 0; i < 200; i++) session.Frame();
session.Game.UImanager.uimanager!.play();
for (int i = 0; i < 900 && !(session.Game.Playermuving.isplay && session.Game.Playermuving.speedmuving > 10f); i++) session.Frame();
for (int i = 0; i < 40; i++) session.Frame();
// The sparks of a coin just taken fly about the runner, out of its box, for a moment: the moment
// held is one without them.
var runner = session.Game.Playermuving.player!;
var sparks = new List<effectcoin>();
for (int i = 0; i < 300; i++)
{
    sparks.Clear();
    runner.GameObject.GetComponentsInChildren(sparks);
    if (sparks.Count == 0) break;
    session.Frame();
}
if (!session.Game.Playermuving.isplay)
{
    Console.Error.WriteLine("the run did not start");
    return 1;
}

// the runner held where it is, a high barrier just behind it: the camera looks over the board at it
var at = runner.Transform.Position;
var bar = EngineObject.Instantiate(session.Game.Makesupway.makemap!.makeembars_biger);
bar.Transform.Position = new Vector3(at.X, 2f, at.Z - 1.3f);
session.World.Time.TimeScale = 0f;
for (int i = 0; i < 3; i++) session.Frame();
window.Screenshot(Path.Combine(dir, "shown.png"));
window.Scene.RunnerThroughObstacles = false;
window.Screenshot(Path.Combine(dir, "plain.png"));

// the body's box (feet to head, half a lane across) through the camera
var cam = session.World.MainCamera!;
var ct = cam.Transform;
float tv = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), aspect = 1280f / 720f;
float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
var drawn = runner.Transform.Position + (runner.rb != null ? runner.rb.RenderOffset : Vector3.Zero);
for (int c = 0; c < 8; c++)
{
    var w = drawn + new Vector3((c & 1) == 0 ? -0.45f : 0.45f, (c & 2) == 0 ? -1.05f : 1f, (c & 4) == 0 ? -0.35f : 0.35f);
    var d = w - ct.Position;
    float z = Vector3.Dot(d, ct.Forward);
    float px = (0.5f + 0.5f * Vector3.Dot(d, ct.Right) / (z * tv * aspect)) * 1280f;
    float py = (0.5f - 0.5f * Vector3.Dot(d, ct.Up) / (z * tv)) * 720f;
    x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px); y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
}
Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "runner {0:0} {1:0} {2:0} {3:0}", x0, y0, x1, y1));
return 0;
