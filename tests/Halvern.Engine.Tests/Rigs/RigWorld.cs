using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Rigs;

/// <summary>
/// A headless engine on the rig fixtures beside the tests (Rigs/Content) with a camera and the rigs' sheet regions as plain sprites (the
/// game paints the real ones at start-up), plus a log of every track event with the frame it came in.
/// </summary>
internal sealed class RigWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Events = [];

    public RigWorld(string? content = null)
    {
        Host = HeadlessHost.Create(new HostOptions { Content = content ?? FixtureContent, Screen = (1000, 1000), Dpi = 254 });
        var cam = Host.Engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Add<ViewCamera>().HalfHeight = 2;
    }

    /// <summary>The rig files these tests read, copied beside the test assembly.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Rigs", "Content");

    public Engine Engine => Host.Engine;

    /// <summary>Adds a plain sprite (100 pixels per unit) for every region the rig file's skins take from its pages.</summary>
    public void PaintSheets(string rigId, int size = 50)
    {
        var text = Engine.Assets.ReadContentText(rigId + ".rig.json")!;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var pages = root.GetProperty("pages").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("sheet").GetString()!);
        var first = pages.Values.First();
        foreach (var skin in root.GetProperty("skins").EnumerateObject())
        {
            foreach (var slot in skin.Value.EnumerateObject())
            {
                foreach (var a in slot.Value.EnumerateObject())
                {
                    var sheet = a.Value.TryGetProperty("page", out var p) ? pages[p.GetString()!] : first;
                    var region = a.Value.TryGetProperty("region", out var r) ? r.GetString()! : a.Name;
                    var id = sheet + "#" + region;
                    Engine.Assets.Add(new Sprite(id, Texture.New("tex/" + id, size, size), new FloatRect(0, 0, size, size), new Vector2(0.5f, 0.5f)));
                }
            }
        }
    }

    public RigPlayer Player(string rigId, string name = "Rig", string? start = null, bool loop = true, bool recycle = false)
    {
        PaintSheets(rigId);
        var obj = Engine.CreateObject(name);
        obj.TurnOn(false);
        var player = obj.Add<RigPlayer>();
        player.Data = Engine.Assets.Load<RigData>(rigId);
        player.StartAnimation = start;
        player.StartLoop = loop;
        player.RecycleTrackEntries = recycle;
        obj.TurnOn(true);
        Record(player.Tracks!);
        return player;
    }

    /// <summary>Logs every event of the tracks as "frame event animation[ cue]".</summary>
    public void Record(RigTracks tracks)
    {
        tracks.Started += e => Events.Add($"{Host.Frame} started {e.Animation.Name}");
        tracks.Interrupted += e => Events.Add($"{Host.Frame} interrupted {e.Animation.Name}");
        tracks.Ended += e => Events.Add($"{Host.Frame} ended {e.Animation.Name}");
        tracks.Completed += e => Events.Add($"{Host.Frame} completed {e.Animation.Name}");
        tracks.Cue += (e, c) => Events.Add($"{Host.Frame} cue {e.Animation.Name} {c.Name}");
    }

    public void Dispose() => Host.Dispose();
}
