using System.Globalization;
using System.Text.Json.Nodes;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Puts a level template together: the track solid (drawn and collided as one mesh), its kerbs, the start,
/// gates, the tutorial trigger and the finish, then writes it as a content file.
/// </summary>
public sealed class LevelBuilder
{
    public const float TrackWidth = 4f;
    public const float TrackThickness = 1.5f;

    /// <summary>Height of a resting ring's centre above the track.</summary>
    public const float RingRest = 0.55f;

    /// <summary>Yaw of the main camera: boards on the track are turned to face it.</summary>
    public const float CameraYaw = 56f;

    /// <summary>Tall ledges for stacked gates.</summary>
    public const float StackLedge = 8f;

    /// <summary>Low ledges for a gate a floating ring flies over.</summary>
    public const float HopLedge = 4f;

    private readonly JsonArray _children = new();
    private readonly string _name;
    private readonly TrackProfile _track;
    private readonly LevelStyle _style;
    private readonly List<string> _summary = new();

    public LevelBuilder(string name, TrackProfile track, LevelStyle style)
    {
        _name = name;
        _track = track;
        _style = style;
    }

    /// <summary>One line per gate and trigger, for the level notes.</summary>
    public IReadOnlyList<string> Summary => _summary;

    public TrackProfile Track => _track;

    public float FinishX { get; private set; }

    public float StartX { get; private set; }

    public void Start(float x)
    {
        StartX = x;
        var y = _track.HeightAt(x);
        _children.Add(Obj("Start_Point", x, y + 0.6f));
        _children.Add(Checkers("Start Line", x + 0.75f, y, 1));
    }

    /// <summary>
    /// A gate: a trigger named by its label inside an object that the gate look dresses (frame, pane, sign; cool
    /// for adding, red for taking) and bursts when a ring takes it.
    /// </summary>
    /// <param name="x">Where the ring crosses it.</param>
    /// <param name="bottom">Height of the opening's bottom above the track.</param>
    /// <param name="height">Height of the opening.</param>
    /// <param name="ground">Height the opening stands on (the track's by default; a deck's on an upper line).</param>
    public void Gate(float x, string label, float bottom = 0f, float height = 2.2f, float? ground = null)
    {
        var onDeck = ground.HasValue;
        ground ??= _track.HeightAt(x);
        var gate = Obj($"Gate {label}", x, ground.Value, layer: "Gate", components: [new JsonObject { ["type"] = "GateLook" }]);
        gate["children"] = new JsonArray
        {
            // as wide as the track; its name is the gate's label
            Obj(label, 0f, bottom + (height / 2f), layer: "Gate", components: [Trigger(0.5f, height, TrackWidth)]),
        };
        _children.Add(gate);
        _summary.Add($"{label} at x {F(x)}, opening {F(bottom)}..{F(bottom + height)} above the {(onDeck ? "deck" : "track")} (y {F(ground.Value)})");
    }

    /// <summary>
    /// A board beside the track, on the far side at <paramref name="x"/> (the foot of the climb to an edge), telling
    /// what comes past that edge:
    /// one plate a row, red for a loss and blue for a gain, readable before the ring gets there.
    /// </summary>
    public void Board(float x, params (string Text, bool Good)[] rows)
    {
        const float units = 100f;
        const float rowHeight = 0.8f;
        const float gap = 0.15f;
        const float width = 2.6f;
        var height = (rows.Length * rowHeight) + ((rows.Length - 1) * gap);
        var y = _track.HeightAt(x);
        var board = Obj("Board", x, y, z: (TrackWidth / 2f) + 1.4f);
        var post = Box("Post", 0f, 1.4f, 0f, 0.12f, 2.8f, 0.12f, [0.95f, 0.95f, 0.95f]);
        var sign = Obj("Sign", 0f, 2.8f + (height / 2f), 0f, scale: [1f / units, 1f / units, 1f / units], components:
        [
            new JsonObject { ["type"] = "Canvas", ["RenderMode"] = "World", ["SortOrder"] = -1 },
            new JsonObject { ["type"] = "RectTransform", ["ExtraSize"] = V(width * units, height * units) },
        ]);
        sign["rotation"] = V(0f, CameraYaw, 0f);
        var plates = new JsonArray();
        for (var i = 0; i < rows.Length; i++)
        {
            var (text, good) = rows[i];
            var colour = good ? new[] { 0.2f, 0.62f, 1f, 0.95f } : new[] { 0.9f, 0.2f, 0.2f, 0.95f };
            var top = i * (rowHeight + gap) / height;
            var bottom = ((i * (rowHeight + gap)) + rowHeight) / height;
            plates.Add(new JsonObject
            {
                ["name"] = $"Row {i + 1}",
                ["components"] = new JsonArray
                {
                    new JsonObject { ["type"] = "RectTransform", ["AnchorMin"] = V(0f, 1f - bottom), ["AnchorMax"] = V(1f, 1f - top), ["ExtraSize"] = V(0f, 0f) },
                    new JsonObject { ["type"] = "Image", ["Color"] = V(colour), ["CornerRadius"] = rowHeight * units * 0.3f, ["RaycastTarget"] = false },
                },
                ["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["name"] = "Text",
                        ["components"] = new JsonArray
                        {
                            new JsonObject { ["type"] = "RectTransform", ["AnchorMin"] = V(0f, 0f), ["AnchorMax"] = V(1f, 1f), ["ExtraSize"] = V(-20f, -8f) },
                            new JsonObject { ["type"] = "Label", ["Text"] = text, ["FontSize"] = rowHeight * units * 0.62f, ["Bold"] = true, ["Color"] = V(1f, 1f, 1f), ["Outline"] = false },
                        },
                    },
                },
            });
        }
        sign["children"] = plates;
        board["children"] = new JsonArray { post, sign };
        _children.Add(board);
    }

    /// <summary>
    /// Two gates past the edge of a <see cref="StackLedge"/> ledge, one over the other: a ring left floating off
    /// the edge takes <paramref name="upper"/>, one pushed down at the edge takes <paramref name="lower"/>.
    /// </summary>
    /// <remarks>
    /// The low window stands close to the edge, where a diving ring is already down and a floating one still
    /// high; the high window a little further on, where the floating ring comes down through it. Apart along the
    /// track, a ring held back in the high window while it takes rings away never drops into the low one, and the
    /// chain's rings, swollen to twice their size as they arrive, replay the head's path well clear of the other.
    /// </remarks>
    public void StackAfter(float edge, string lower, string upper, float boardBefore = 21f)
    {
        Gate(edge + StackDistance, lower, 0f, 1.9f);
        Gate(edge + StackDistance + 2f, upper, 3.8f, 5.2f);
        Board(edge - boardBefore, ($"FLOAT  {upper}", upper[0] == '+'), ($"DIVE  {lower}", lower[0] == '+'));
    }

    /// <summary>How far past a tall ledge's edge its low window stands.</summary>
    public const float StackDistance = 3.6f;

    /// <summary>The rings that earn the second and third star, written on the level's root with its pits and climbs.</summary>
    public void Goals(int twoStars, int threeStars)
    {
        _twoStars = twoStars;
        _threeStars = threeStars;
        _summary.Add($"stars at {twoStars} and {threeStars} rings");
    }

    private int _twoStars = 40;
    private int _threeStars = 70;

    /// <summary>A low gate past the edge of a <see cref="HopLedge"/> ledge: a floating ring flies over it, a held one takes it.</summary>
    public void LowAfter(float edge, string label, float boardBefore = 21f, float distance = 2.7f)
    {
        Gate(edge + distance, label, 0f, 1.4f);
        Board(edge - boardBefore, ($"DIVE  {label}", label[0] == '+'));
    }

    /// <summary>
    /// The gates of one wave past its <paramref name="crest"/>: a low window on the way down that a ring held over
    /// the crest takes, then a high one further on that a ring flying off the crest takes. The low one comes
    /// first, so a ring held back in the high one as it takes rings away falls clear of it.
    /// </summary>
    public void WaveGates(float crest, string low, string high)
    {
        Gate(crest + 2.5f, low, 0f, 1.3f);
        Gate(crest + 5f, high, 2.5f, 2.3f);
    }

    /// <summary>A low gate at the foot of a step of stairs: a ring held over the step drops into it, a floating one sails over.</summary>
    public void StepGate(float edge, string label) => Gate(edge + 2.4f, label, 0f, 1.4f);

    /// <summary>A warning before a pit's edge: a ring still held there falls in.</summary>
    public void PitAhead(float edge) => Board(edge - 21f, ("LET GO!", false));

    /// <summary>A warning a little before a steep climb's foot: a ring still held on it stalls.</summary>
    public void ClimbAhead(float foot) => Board(foot - 4f, ("EASE OFF!", false));

    /// <summary>
    /// Two gates in one frame, one over the other: the lower from the track to <paramref name="split"/> less
    /// half the beam, the upper from above the beam to <paramref name="upperTop"/>.
    /// </summary>
    public void Stack(float x, string lower, string upper, float split, float upperTop, float beam = 1.2f)
    {
        Gate(x, lower, 0f, split - (beam / 2f));
        Gate(x, upper, split + (beam / 2f), upperTop - split - (beam / 2f));
    }

    /// <summary>The trigger that brings up the second help panel on the first level.</summary>
    public void Tutorial(float x)
    {
        var y = _track.HeightAt(x);
        _children.Add(Obj("Tutorial", x, y, components: [Trigger(1f, 10f, TrackWidth + 2f, centerY: 5f), new JsonObject { ["type"] = "Help_Manager" }]));
        _summary.Add($"tutorial trigger at x {F(x)}");
    }

    /// <summary>
    /// The finish at <paramref name="x"/>: "endbefore" a little before, "end" and "End_Point" on the line, the
    /// finish trigger, the line and banner, and the solid wall far enough on that the longest glide stops short of it.
    /// </summary>
    public void Finish(float x, float wallGap = 32f, float[]? carpet = null, float flagEvery = 4f)
    {
        FinishX = x;
        var y = _track.HeightAt(x);
        var before = x - 5f;
        _children.Add(Obj("endbefore", before, _track.HeightAt(before), components: [Trigger(1f, 12f, TrackWidth + 2f, centerY: 6f)]));
        // the end sequence lowers the ring to 0.4 under this object: keep it that far above the ring's rest
        var endY = y + RingRest + 0.4f;
        _children.Add(Obj("end", x, endY, components: [Trigger(1f, 12f, TrackWidth + 2f, centerY: 6f - (RingRest + 0.4f))]));
        _children.Add(Obj("Finish Zone", x + 2f, y, components: [Trigger(1f, 12f, TrackWidth + 2f, centerY: 6f), new JsonObject { ["type"] = "EndManager" }]));
        _children.Add(Obj("End_Point", x, y));
        _children.Add(Obj("Finish Line", x, y, components: [new JsonObject { ["type"] = "FinishLook", ["Width"] = TrackWidth }]));
        // the run-out where the ring glides to its win: a carpet and flag poles on both sides
        var carpetEnd = x + wallGap - 2f;
        _children.Add(Box("Carpet", (x + 0.5f + carpetEnd) / 2f, y + 0.02f, 0f, carpetEnd - x - 0.5f, 0.04f, TrackWidth - 0.4f, carpet ?? [1f, 0.82f, 0.25f], shadow: false));
        float[][] flags = [[1f, 0.35f, 0.35f], [1f, 0.8f, 0.2f], [0.35f, 0.85f, 0.45f], [0.3f, 0.6f, 1f], [0.75f, 0.45f, 1f]];
        var k = 0;
        for (var fx = x + flagEvery; fx < carpetEnd; fx += flagEvery, k++)
        {
            foreach (var z in new[] { -(TrackWidth / 2f) - 0.7f, (TrackWidth / 2f) + 0.7f })
            {
                var pole = Obj($"Flag {k}{(z < 0f ? " Near" : " Far")}", fx, _track.HeightAt(fx), z: z);
                pole["children"] = new JsonArray
                {
                    Box("Pole", 0f, 1.5f, 0f, 0.12f, 3f, 0.12f, [0.95f, 0.95f, 0.95f]),
                    Box("Cloth", 0.45f, 2.65f, 0f, 0.8f, 0.55f, 0.05f, flags[k % flags.Length]),
                };
                _children.Add(pole);
            }
        }
        var wallX = x + wallGap;
        var wallY = _track.HeightAt(wallX);
        _children.Add(Obj("Finish Wall", wallX, wallY + 3f, components:
        [
            new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(1.5f, 8f, TrackWidth + 2f) },
            new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Box", ["Color"] = V(0.55f, 0.57f, 0.65f) },
            new JsonObject { ["type"] = "End" },
        ], scale: null));
        _summary.Add($"endbefore x {F(before)}, end and End_Point x {F(x)}, End wall x {F(wallX)} ({F(wallGap)} past end)");
    }

    /// <summary>
    /// An upper line: a level deck from <paramref name="from"/> to <paramref name="to"/> at height
    /// <paramref name="y"/>, a bridge over the track that a ring flying off the edge before it lands on and a
    /// diving one runs under. Solid like the track, with its kerbs.
    /// </summary>
    public void Deck(float from, float to, float y, float thickness = 1f)
    {
        var profile = new JsonArray(V(from, y), V(to, y));
        _children.Add(Obj("Upper Line", 0f, 0f, layer: "Terrain", components:
        [
            new JsonObject { ["type"] = "MeshCollider", ["Mesh"] = Mesh(profile, TrackWidth, thickness) },
            new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Custom", ["Mesh"] = Mesh(profile.DeepClone(), TrackWidth, thickness), ["Color"] = V(_style.Kerb) },
        ]));
        foreach (var (name, z) in new[] { ("Upper Kerb Near", -(TrackWidth / 2f) - 0.12f), ("Upper Kerb Far", (TrackWidth / 2f) + 0.12f) })
        {
            _children.Add(Obj(name, 0f, 0f, z: z, components:
            [
                new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Custom", ["Mesh"] = Mesh(new JsonArray(V(from, y + 0.18f), V(to, y + 0.18f)), 0.24f, 0.5f), ["Color"] = V(_style.Track) },
            ]));
        }
        _summary.Add($"upper line x {F(from)}..{F(to)} at y {F(y)}");
    }

    /// <summary>Any further object (scenery).</summary>
    public void Add(JsonObject obj) => _children.Add(obj);

    public JsonObject Build()
    {
        var profile = new JsonArray(_track.Points.Select(p => (JsonNode)V(p.X, p.Y)).ToArray());
        var all = new JsonArray
        {
            Obj("Track", 0f, 0f, layer: "Terrain", components:
            [
                new JsonObject { ["type"] = "MeshCollider", ["Mesh"] = Mesh(profile, TrackWidth, TrackThickness) },
                new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Custom", ["Mesh"] = Mesh(profile.DeepClone(), TrackWidth, TrackThickness), ["Color"] = V(_style.Track) },
            ]),
        };
        var kerb = new JsonArray(_track.Points.Select(p => (JsonNode)V(p.X, p.Y + 0.18f)).ToArray());
        foreach (var (name, z) in new[] { ("Kerb Near", -(TrackWidth / 2f) - 0.12f), ("Kerb Far", (TrackWidth / 2f) + 0.12f) })
        {
            all.Add(Obj(name, 0f, 0f, z: z, components:
            [
                new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Custom", ["Mesh"] = Mesh(kerb.DeepClone(), 0.24f, 0.5f), ["Color"] = V(_style.Kerb) },
            ]));
        }
        var first = _track.Points[0].X;
        var last = _track.Points[^1].X;
        all.Add(Box("Ground", (first + last) / 2f, -14f, 30f, last - first + 200f, 1f, 160f, _style.Ground, shadow: false));
        foreach (var c in _children)
            all.Add(c!.DeepClone());
        var root = new JsonObject
        {
            ["name"] = _name,
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "LevelSky", ["Top"] = V(_style.SkyTop), ["Horizon"] = V(_style.SkyHorizon) },
                new JsonObject
                {
                    ["type"] = "LevelGoals",
                    ["TwoStarRings"] = _twoStars,
                    ["ThreeStarRings"] = _threeStars,
                    ["PitZones"] = V([.. _track.PitZones]),
                    ["ClimbZones"] = V([.. _track.ClimbZones]),
                },
            },
            ["children"] = all,
        };
        return new JsonObject { ["kind"] = "template", ["root"] = root };
    }

    public void Write(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "Levels", _name + ".json");
        File.WriteAllText(path, JsonText.Write(Build()));
    }

    private static JsonObject Checkers(string name, float x, float y, int rows)
    {
        var strip = Obj(name, x, y);
        var kids = new JsonArray();
        const int across = 8;
        const float cell = TrackWidth / across;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < across; col++)
            {
                var dark = (row + col) % 2 == 0;
                var colour = dark ? new[] { 0.08f, 0.08f, 0.1f } : new[] { 0.97f, 0.97f, 0.97f };
                kids.Add(Box($"Cell {row}-{col}", (row - ((rows - 1) / 2f)) * cell, 0.01f, -(TrackWidth / 2f) + ((col + 0.5f) * cell), cell, 0.04f, cell, colour, shadow: false));
            }
        }
        strip["children"] = kids;
        return strip;
    }

    private static JsonObject Trigger(float x, float y, float z, float centerY = 0f)
    {
        var t = new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(x, y, z) };
        if (centerY != 0f)
            t["Center"] = V(0f, centerY, 0f);
        return t;
    }

    private static JsonObject Mesh(JsonNode profile, float width, float thickness)
        => new() { ["profile"] = profile, ["width"] = width, ["thickness"] = thickness };

    private static JsonObject Box(string name, float x, float y, float z, float sx, float sy, float sz, float[] colour, bool shadow = true)
    {
        var r = new JsonObject { ["type"] = "MeshRenderer", ["Shape"] = "Box", ["Color"] = V(colour) };
        if (!shadow)
            r["CastsShadow"] = false;
        return Obj(name, x, y, z: z, scale: [sx, sy, sz], components: [r]);
    }

    private static JsonObject Obj(string name, float x, float y, float z = 0f, string? layer = null, JsonObject[]? components = null, float[]? scale = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (layer != null)
            o["layer"] = layer;
        o["position"] = V(x, y, z);
        if (scale != null)
            o["scale"] = V(scale);
        if (components != null)
            o["components"] = new JsonArray(components.Select(c => (JsonNode)c).ToArray());
        return o;
    }

    private static JsonArray V(params float[] v) => new(v.Select(f => (JsonNode)JsonValue.Create(f)).ToArray());

    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
