/*
 * Checks that JSON content files become working templates, scenes, materials, sprites and track
 * meshes. A test writes its files into a temporary ContentRoot, opens a Scene on that folder,
 * loads through scene.Resources or SceneLoader, and compares the resulting objects with the JSON.
 * The Probe behaviour carries most of the evidence: its fields hold converted values, and its
 * creation step writes to the scene log, so an empty log means that no creation step of a Probe
 * ran. The last tests check mesh geometry by arithmetic on the triangles.
 */
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Xunit;
using static Ringtrail.Engine.Tests.Content.ContentProbes;

namespace Ringtrail.Engine.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so registration runs before every one of them
    /// and has to tolerate being repeated.
    /// </summary>
    public ContentLoaderTests() => ContentProbes.Register();

    /// <summary>
    /// The single quotes are turned into double quotes by ContentRoot.Write, so the text is not
    /// valid JSON until written. The root 'Player' and its child 'player' differ only in case,
    /// which makes path lookups prove that they respect case.
    /// </summary>
    private const string PlayerTemplate = @"{
      'kind': 'template',
      'root': {
        'name': 'Player', 'tag': 'Player', 'layer': 'Player', 'position': [1, 2, 3], 'rotation': [0, 90, 0],
        'components': [
          { 'type': 'RigidBody', 'Mass': 2.5, 'UseGravity': false },
          { 'type': 'Probe', 'enabled': false, 'Count': 7, 'Speed': 1.5, 'Label': 'head', 'Shape': 'Torus',
            'Offset': [1, 2, 3], 'Turn': [0, 0, 0, 2], 'Tint': [1, 0.5, 0], 'Steps': [3, 4], 'Names': ['a', 'b'],
            'Other': { 'ref': 'player/1' }, 'Point': { 'ref': 'player' }, 'Mat': 'Color/7',
            'Targets': [{ 'ref': '' }, { 'ref': 'player/2' }], 'Maybe': 4 }
        ],
        'children': [
          { 'name': 'player', 'children': [
            { 'name': '1', 'scale': [3.78, 3.78, 3.78], 'components': [{ 'type': 'SphereCollider', 'IsTrigger': true }] },
            { 'name': '2', 'active': false }
          ] }
        ]
      }
    }";

    /// <summary>
    /// The caller owns the returned root and must dispose it to delete the folder. Color/7 is
    /// written as well because the template's Probe names it as its Mat.
    /// </summary>
    private static ContentRoot WithPlayer() => new ContentRoot()
        .Write("Player/Player.json", PlayerTemplate)
        .Write("Color/7.json", "{ 'kind': 'material', 'color': [0.2, 0.4, 0.6], 'emission': 0.5, 'unlit': true }");

    [Fact]
    public void Template_loads_as_a_template_and_instantiates_with_values_and_inner_references()
    {
        using var root = WithPlayer();
        var scene = root.NewScene();

        var template = scene.Resources.Load<SceneObject>("Player/Player")!;
        Assert.True(template.IsTemplate);
        Assert.Same(template, scene.Resources.Load<SceneObject>("Player/Player"));
        // Neither the template root nor its child may be found by name, and the log stays empty:
        // loading a template puts nothing live into the scene and runs no creation step.
        Assert.Null(scene.Find("Player"));
        Assert.Null(scene.Find("player"));
        Assert.Empty(scene.Log.Lines);

        var clone = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Player(Clone)", clone.Name);
        Assert.Equal("Player", clone.Tag);
        Assert.Equal(Layers.Player, clone.Layer);
        Assert.Same(clone, scene.Find("Player(Clone)"));
        var ring = scene.Find("Player(Clone)/player/1")!;
        // Child '2' is inactive in the file, so Find does not see it, though the reference in
        // Targets[1] below still reaches it.
        Assert.Null(scene.Find("Player(Clone)/player/2"));
        Assert.Equal(new Vector3(3.78f), ring.Transform.LocalScale);
        Assert.True(ring.Get<SphereCollider>()!.IsTrigger);
        Assert.Equal(2.5f, clone.Get<RigidBody>()!.Mass);

        var p = clone.Get<Probe>()!;
        Assert.False(p.Enabled);
        Assert.Equal((7, 1.5f, "head", MeshShape.Torus), (p.Count, p.Speed, p.Label, p.Shape));
        Assert.Equal(new Vector3(1, 2, 3), p.Offset);
        Assert.Equal(new Color(1f, 0.5f, 0f), p.Tint);
        Assert.Equal(new[] { 3, 4 }, p.Steps);
        Assert.Equal(new[] { "a", "b" }, p.Names);
        Assert.Equal(4, p.Maybe);
        // References inside the template must be redirected to the matching objects of the clone.
        // If they were copied as they are, Other would point at the template's ring and this check
        // would fail.
        Assert.Same(ring, p.Other);
        Assert.Same(ring.Transform.Parent, p.Point);
        Assert.Same(clone, p.Targets[0]);
        Assert.Equal("2", p.Targets[1].Name);
        Assert.False(p.Targets[1].IsTemplate);
        Assert.Same(scene.Resources.Load<Material>("Color/7"), p.Mat);
        // Exactly one line shows that creation ran once, for the clone and not the template, and
        // that it runs even though the Probe is disabled.
        Assert.Equal(new[] { "created Player(Clone)" }, scene.Log.Lines);

        // The template's own values stay with the template; its pose is the file's.
        var tp = template.Get<Probe>()!;
        // The clone needs its own list; with a shared one, adding a step to one instance would
        // change the template and later clones.
        Assert.NotSame(tp.Steps, p.Steps);
        Assert.True(tp.Other!.IsTemplate);
        Assert.Equal(90f, template.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Instances_under_a_parent_keep_the_template_local_pose()
    {
        using var root = WithPlayer();
        var scene = root.NewScene();
        var holder = scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var clone = scene.Instantiate(scene.Resources.Load<SceneObject>("Player/Player")!, holder);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        // The holder stands at x = 10 and the template's own position is (1, 2, 3), so the world
        // position is (11, 2, 3).
        Assert.True(Vectors.Same(new Vector3(11, 2, 3), clone.Transform.Position));
    }

    /// <summary>
    /// A refers to B and to the slider before either appears in the file, and the slider sits under
    /// an inactive panel, so references can only be resolved once the whole tree exists. It also
    /// needs the files from WithPlayer.
    /// </summary>
    private const string MainScene = @"{
      'kind': 'scene',
      'objects': [
        { 'name': 'A', 'components': [
            { 'type': 'Probe', 'Other': { 'ref': 'B' }, 'Bar': { 'ref': 'UI/Panel/Bar', 'component': 'Slider' },
              'Prefab': { 'template': 'Player/Player' }, 'Mat': 'Color/7' } ] },
        { 'name': 'B', 'components': [{ 'type': 'Handler' }] },
        { 'name': 'UI', 'components': [{ 'type': 'Canvas', 'RenderMode': 'Camera' }], 'children': [
          { 'name': 'Panel', 'active': false, 'children': [
            { 'name': 'Bar', 'components': [{ 'type': 'Slider', 'MaxValue': 10 }] } ] },
          { 'name': 'Start', 'components': [
            { 'type': 'Button', 'Bindings': [
              { 'call': 'Handler.Go', 'on': 'B' }, { 'show': 'UI/Panel' }, { 'hide': 'UI/Start' } ] } ] }
        ] }
      ]
    }";

    [Fact]
    public void Scene_is_built_whole_before_creation_steps_and_resolves_references_and_bindings()
    {
        using var root = WithPlayer().Write("Scenes/Main.json", MainScene);
        var scene = root.NewScene();

        var roots = SceneLoader.Load(scene, "Main");

        Assert.Equal(new[] { "A", "B", "UI" }, roots.Select(r => r.Name));
        var a = scene.Find("A")!.Get<Probe>()!;
        // A comes first in the file, so had its creation step run before the rest was built, this
        // text would show dashes for B or the slider.
        Assert.Equal("other=B find=B bar=yes", a.SeenAtCreate);
        Assert.Same(scene.Find("B"), a.Other);
        // Find skips the slider because its parent panel is inactive, while the reference stored
        // in a.Bar was still resolved.
        Assert.Null(scene.Find("UI/Panel/Bar"));
        Assert.Equal(10f, a.Bar!.MaxValue);
        Assert.Same(scene.Resources.Load<SceneObject>("Player/Player"), a.Prefab);
        Assert.True(a.Prefab!.IsTemplate);

        var bindings = scene.Find("UI/Start")!.Get<Button>()!.Bindings;
        Assert.Equal(3, bindings.Count);
        Assert.Equal((ButtonBindingKind.Call, "Handler", "Go"), (bindings[0].Kind, bindings[0].Behaviour, bindings[0].Method));
        Assert.Same(scene.Find("B"), bindings[0].Target);
        Assert.Equal(ButtonBindingKind.Show, bindings[1].Kind);
        // The panel is inactive and cannot be fetched with Find, so it is reached as the parent of
        // the slider.
        Assert.Same(a.Bar.Object.Transform.Parent!.Object, bindings[1].Target);
        Assert.Equal((ButtonBindingKind.Hide, "Start"), (bindings[2].Kind, bindings[2].Target!.Name));
        Assert.Equal(CanvasRenderMode.Camera, scene.Find("UI")!.Get<Canvas>()!.RenderMode);

        // Behaviours of a loaded scene start like any other: first-frame step, then ticks.
        scene.RunFrame(1f / 60f);
        // One line even after a frame: the referenced prefab was never created as a live object,
        // and running the frame does not repeat A's creation step.
        Assert.Equal(new[] { "created A" }, scene.Log.Lines);
    }

    [Fact]
    public void A_scene_with_a_fault_creates_nothing()
    {
        // The fault is in the second object on purpose. A is valid and would log its creation if
        // the loader built objects one by one before checking the rest.
        using var root = new ContentRoot().Write("Scenes/Bad.json", @"{ 'kind': 'scene', 'objects': [
            { 'name': 'A', 'components': [{ 'type': 'Probe' }] },
            { 'name': 'B', 'components': [{ 'type': 'Probe', 'Other': { 'ref': 'C' } }] } ] }");
        var scene = root.NewScene();
        var e = Assert.Throws<ContentException>(() => SceneLoader.Load(scene, "Bad"));
        // The message leads to the exact field, with indexes counted from zero: objects[1] is B
        // and components[0] its Probe.
        Assert.Equal("content/Scenes/Bad.json: objects[1]/components[0] (Probe).Other: bad reference 'C': no such object in this scene", e.Message);
        Assert.Empty(scene.Roots);
        Assert.Empty(scene.Log.Lines);
    }

    [Fact]
    public void Materials_and_sprites_load_by_path_and_are_cached()
    {
        using var root = WithPlayer()
            .Write("Sprites/Coin.json", "{ 'kind': 'sprite', 'image': 'Sprites/coin.png' }")
            .Write("Sprites/Plain.json", "{ 'kind': 'sprite', 'width': 8, 'height': 4 }");
        // Coin.json states no size, so the 32 by 16 expected below has to come from the image.
        // Write has already made the Sprites folder, which WriteAllBytes would not do.
        File.WriteAllBytes(Path.Combine(root.Folder, "Sprites/coin.png"), PngHeader(32, 16));
        var scene = root.NewScene();

        var m = scene.Resources.Load<Material>("Color/7")!;
        Assert.Equal((new Color(0.2f, 0.4f, 0.6f), 0.5f, true, "Color/7"), (m.Color, m.Emission, m.Unlit, m.Name));
        var coin = scene.Resources.Load<Sprite>("Sprites/Coin")!;
        Assert.Equal((32, 16), (coin.Width, coin.Height));
        Assert.Equal(Path.Combine(root.Folder, "Sprites", "coin.png"), coin.ImageFile);
        Assert.Equal((8, 4, ""), (scene.Resources.Load<Sprite>("Sprites/Plain")!.Width, 4, scene.Resources.Load<Sprite>("Sprites/Plain")!.ImageFile));

        // A missing file and a file of another kind both give null here, not an exception.
        Assert.Null(scene.Resources.Load<Material>("Color/8"));
        Assert.Null(scene.Resources.Load<Material>("Sprites/Coin"));
        var registered = new Material();
        // Color/7 was already loaded above, so this shows that a registered object takes
        // precedence over a cached one.
        scene.Resources.Register("Color/7", registered);
        Assert.Same(registered, scene.Resources.Load<Material>("Color/7"));
    }

    /// <summary>A whole, valid w x h PNG (transparent), chunk checksums included.</summary>
    internal static byte[] PngHeader(int w, int h)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 with colour type 6 is RGBA, hence the four bytes per pixel below. The
        // remaining three header bytes stay zero for the default compression, filter and no
        // interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        var pixels = new MemoryStream();
        // The zlib stream must be closed before pixels is read, since closing writes its final
        // block and checksum; leaveOpen keeps the memory stream usable. Each row is one filter
        // byte plus 4 * w, so 32 by 16 gives 16 * 129 = 2064 bytes before compression.
        using (var z = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(new byte[h * (1 + (4 * w))]);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum in the order PNG requires. The length counts the data
    /// alone, and type must be four ASCII characters to fill the second half of head.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        to.Write(head);
        to.Write(data);
        // CRC-32 computed bit by bit: it starts with all bits set and is inverted at the end. It
        // covers the type and the data but not the length, which is why the loop skips the first
        // four bytes of head.
        var crc = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        to.Write(tail);
    }

    [Fact]
    public void Profile_meshes_are_closed_solids_wound_counter_clockwise_from_outside()
    {
        using var root = new ContentRoot().Write("Track.json", @"{ 'kind': 'template', 'root': { 'name': 'Track',
            'components': [{ 'type': 'MeshRenderer', 'Shape': 'Custom',
              'Mesh': { 'profile': [[0, 0], [2, 1], [4, 1]], 'width': 3 } }] } }");
        var mesh = root.NewScene().Resources.Load<SceneObject>("Track")!.Get<MeshRenderer>()!.Mesh!;

        // Closed: every edge is used once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Edges are keyed by position, not index, so faces that keep separate vertices at
                // a shared corner still match. The remainder wraps the third corner back to the
                // first.
                var e = (mesh.Vertices[mesh.Indices[i + k]], mesh.Vertices[mesh.Indices[i + ((k + 1) % 3)]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges, e => Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"open edge {e.Key}"));

        // Left-handed world: counter-clockwise from outside means the right-handed triple product is negative.
        var signed = 0f;
        // Each triangle forms a tetrahedron with the origin, and the signed volumes add up to that
        // of the solid wherever the origin lies, provided the mesh is closed as checked above.
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // The volume of 12 fits a band 4 long, 1 deep and 3 wide that follows the profile; filling
        // only down to y = 0 would give 9.
        Assert.Equal(-4f * 1f * 3f, signed, 3);

        // The top surface faces up: seen from above (looking down -Y, +Z up the screen) its triangles turn counter-clockwise.
        var top = Enumerable.Range(0, mesh.Indices.Length / 3)
            .Select(t => (mesh.Vertices[mesh.Indices[3 * t]], mesh.Vertices[mesh.Indices[(3 * t) + 1]], mesh.Vertices[mesh.Indices[(3 * t) + 2]]))
            .Where(t => t.Item1.Y == 1f && t.Item2.Y == 1f && t.Item3.Y == 1f).ToList();
        Assert.Equal(2, top.Count);
        Assert.All(top, t => Assert.True(TurnSeenFromAbove(t) > 0f));
    }

    /// <summary>
    /// Cross product in the X-Z plane, positive for a counter-clockwise turn with X to the right
    /// and Z up: (0, 0), (1, 0), (0, 1) gives 1.
    /// </summary>
    private static float TurnSeenFromAbove((Vector3 A, Vector3 B, Vector3 C) t)
        => ((t.B.X - t.A.X) * (t.C.Z - t.A.Z)) - ((t.C.X - t.A.X) * (t.B.Z - t.A.Z));


    [Fact]
    public void Track_builder_refuses_profiles_it_cannot_close()
    {
        // Assert.Throws wants the exact type, so a single point and a profile with no horizontal
        // run must raise ArgumentException itself, while a zero width must raise the out-of-range
        // subclass.
        Assert.Throws<ArgumentException>(() => TrackMeshBuilder.Build(new[] { new Vector2(0, 0) }, 3f));
        Assert.Throws<ArgumentException>(() => TrackMeshBuilder.Build(new[] { new Vector2(0, 0), new Vector2(0, 1) }, 3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrackMeshBuilder.Build(new[] { new Vector2(0, 0), new Vector2(1, 1) }, 0f));
    }
}
