/*
 * Checks that broken content files are refused with a message that leads straight to the fault:
 * the file, the path to the object or component, the field and what was expected there. Tests
 * write JSON into a temporary content root, load it through a scene's Resources, and compare the
 * start of the ContentException message. Others cover collecting several faults from one file,
 * keeping paths and symbolic links inside the root, and the size limit. The last runs
 * ContentChecker over a whole folder, where faults come back as a list and nothing is thrown.
 */
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs many times in one process and
    /// must bear repetition.
    /// </summary>
    public ContentErrorTests() => ContentProbes.Register();

    /// <summary>
    /// Wraps the given keys in a root object named T, the name that messages about a missing
    /// component quote.
    /// </summary>
    private static string Template(string rootBody) => "{ 'kind': 'template', 'root': { 'name': 'T', " + rootBody + " } }";

    /// <summary>
    /// The argument may hold several components separated by commas, and the index in the expected
    /// message follows: a Button written after a Handler is components[1]. The object called child
    /// gives references something to find, while an empty reference means the root itself.
    /// </summary>
    private static string Comp(string component) => Template("'components': [" + component + "], 'children': [{ 'name': 'child' }]");

    /// <summary>
    /// Each row is a file's text and the start of the message it must cause; what follows in the
    /// message is left open. In the truncated row the text is 47 characters long and the fault is
    /// placed at column 48, just past the end, so the comma before the closing brace is accepted.
    /// The row where Bad uses Bad as a material shows that a cycle is reported instead of being
    /// followed endlessly.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "{ 'kind': 'templat', 'root': {} }", "content/Bad.json: kind: unknown kind \"templat\"" },
        { "{ 'kind': 'template' }", "content/Bad.json: missing \"root\"" },
        { "[1, 2]", "content/Bad.json: expected a JSON object with a \"kind\"" },
        { "{ 'kind': 'template', 'root': { 'name': 'T'", "content/Bad.json: invalid JSON at line 1" },
        { "{ 'kind': 'template', 'root': { 'name': 'T', } ", "content/Bad.json: invalid JSON at line 1, column 48: the file ends early (truncated" },
        { "", "content/Bad.json: the file is empty" },
        { Template("'colour': [1, 0, 0]"), "content/Bad.json: root.colour: unknown key" },
        { Template("'layer': 'Water'"), "content/Bad.json: root.layer: unknown layer \"Water\"" },
        { Template("'rotation': [0, 90]"), "content/Bad.json: root.rotation: expected Euler degrees [x, y, z]" },
        { Template("'children': [{ 'name': 'a' }, { 'name': 'b', 'components': [{ 'type': 'BoxCollider', 'Size': [1, 2] }] }]"),
            "content/Bad.json: root/children[1]/components[0] (BoxCollider).Size: expected [x, y, z]" },
        { Comp("{ 'type': 'Nope' }"), "content/Bad.json: root/components[0]: unknown component type 'Nope'" },
        { Comp("{ 'type': 'Collider' }"), "content/Bad.json: root/components[0]: component type 'Collider' cannot be created" },
        { Comp("{ 'Size': [1, 1, 1] }"), "content/Bad.json: root/components[0]: missing \"type\"" },
        { Comp("{ 'type': 'BoxCollider', 'Sise': [1, 1, 1] }"), "content/Bad.json: root/components[0] (BoxCollider).Sise: unknown field of BoxCollider (it has Size, Center, IsTrigger, Enabled" },
        { Comp("{ 'type': 'Probe', 'Count': 1.5 }"), "content/Bad.json: root/components[0] (Probe).Count: expected a whole number (Int32), got 1.5" },
        { Comp("{ 'type': 'Probe', 'Count': 'three' }"), "content/Bad.json: root/components[0] (Probe).Count: expected a number (Int32), got \"three\"" },
        { Comp("{ 'type': 'Probe', 'Steps': [1, 'x'] }"), "content/Bad.json: root/components[0] (Probe).Steps[1]: expected a number (Int32)" },
        { Comp("{ 'type': 'Probe', 'Shape': 'Donut' }"), "content/Bad.json: root/components[0] (Probe).Shape: expected one of Box, Sphere" },
        { Comp("{ 'type': 'Probe', 'Tint': [255, 0, 0] }"), "content/Bad.json: root/components[0] (Probe).Tint: colour channels are numbers from 0 to 1" },
        { Comp("{ 'type': 'Probe', 'Other': { 'ref': 'nothing' } }"), "content/Bad.json: root/components[0] (Probe).Other: bad reference 'nothing': no such object below the template's root" },
        { Comp("{ 'type': 'Probe', 'Bar': { 'ref': 'child' } }"), "content/Bad.json: root/components[0] (Probe).Bar: 'child' has no Slider" },
        { Comp("{ 'type': 'Probe', 'Other': { 'ref': 'child', 'component': 'Probe' } }"), "content/Bad.json: root/components[0] (Probe).Other: this field takes an object, not a component" },
        { Comp("{ 'type': 'Probe', 'Other': 'child' }"), "content/Bad.json: root/components[0] (Probe).Other: expected a reference" },
        { Comp("{ 'type': 'Probe', 'Mat': 'Color/99' }"), "content/Bad.json: root/components[0] (Probe).Mat: unknown resource 'Color/99' (no file content/Color/99.json)" },
        { Comp("{ 'type': 'Probe', 'Mat': 'Bad' }"), "content/Bad.json: root/components[0] (Probe).Mat: content/Bad.json: uses itself (Bad -> Bad)" },
        { Comp("{ 'type': 'Probe', 'Mat': '../outside' }"), "content/Bad.json: root/components[0] (Probe).Mat: resource path '../outside' leaves the content root" },
        { Comp("{ 'type': 'Probe', 'Mat': '/etc/passwd' }"), "content/Bad.json: root/components[0] (Probe).Mat: resource path '/etc/passwd' leaves the content root" },
        { Comp("{ 'type': 'Probe', 'Prefab': { 'template': 'Good/Red' } }"), "content/Bad.json: root/components[0] (Probe).Prefab: 'Good/Red' is a material, not a template" },
        { Comp("{ 'type': 'MeshRenderer', 'Mesh': { 'profile': [[0, 0], [0, 1]], 'width': 2 } }"), "content/Bad.json: root/components[0] (MeshRenderer).Mesh.profile: x must increase along the profile" },
        { Comp("{ 'type': 'MeshRenderer', 'Mesh': { 'profile': [[0, 0], [1, 'up'], [2, 0]], 'width': 2 } }"), "content/Bad.json: root/components[0] (MeshRenderer).Mesh.profile[1]: expected a point [x, y] of numbers" },
        { Comp("{ 'type': 'MeshRenderer', 'Mesh': { 'vertices': [[0, 0, 0]], 'indices': [0, 0, 1] } }"), "content/Bad.json: root/components[0] (MeshRenderer).Mesh.indices[2]: index 1 is outside the 1 vertices" },
        { Comp("{ 'type': 'Button', 'Bindings': [{ 'call': 'Handler.Missing' }] }"), "content/Bad.json: root/components[0] (Button).Bindings[0].on: 'T' has no Handler" },
        { Comp("{ 'type': 'Handler' }, { 'type': 'Button', 'Bindings': [{ 'call': 'Handler.Missing', 'on': '' }] }"), "content/Bad.json: root/components[1] (Button).Bindings[0].call: Handler has no public parameterless method 'Missing'" },
        { Comp("{ 'type': 'Handler' }, { 'type': 'Button', 'Bindings': [{ 'call': 'Handler.Take' }] }"), "content/Bad.json: root/components[1] (Button).Bindings[0].call: Handler has no public parameterless method 'Take'" },
        { Comp("{ 'type': 'Button', 'Bindings': [{ 'show': 'gone' }] }"), "content/Bad.json: root/components[0] (Button).Bindings[0].show: bad reference 'gone'" },
        { Comp("{ 'type': 'Button', 'Bindings': [{ 'show': 'child', 'hide': 'child' }] }"), "content/Bad.json: root/components[0] (Button).Bindings[0]: a binding is exactly one of" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_the_place_and_the_fault(string file, string expectedStart)
    {
        // Good/Red is a valid material. The row that uses it as a template needs it to exist, or
        // the fault would be a missing file and not the wrong kind.
        using var root = new ContentRoot()
            .Write("Bad.json", file)
            .Write("Good/Red.json", "{ 'kind': 'material', 'color': [1, 0, 0] }");
        var scene = root.NewScene();
        var e = Assert.Throws<ContentException>(() => scene.Resources.Load<SceneObject>("Bad"));
        Assert.StartsWith(expectedStart, e.Message);
        // A broken file stays broken: the second load reports the same fault without reading again.
        Assert.Equal(e.Message, Assert.Throws<ContentException>(() => scene.Resources.Load<SceneObject>("Bad")).Message);
    }

    [Fact]
    public void All_faults_of_a_file_are_collected_the_message_is_the_first()
    {
        using var root = new ContentRoot().Write("Bad.json", Template(
            "'layer': 'Water', 'components': [{ 'type': 'Nope' }, { 'type': 'Probe', 'Count': true }]"));
        var e = Assert.Throws<ContentException>(() => root.NewScene().Resources.Load<SceneObject>("Bad"));
        // One fault each for the layer, the unknown type and the Count given as true. Reading goes
        // on after the first, so an author sees them all from one load.
        Assert.Equal(3, e.Faults.Count);
        Assert.Equal(e.Faults[0], e.Message);
        Assert.Contains("root/components[1] (Probe).Count", e.Faults[2]);
    }

    [Fact]
    public void Paths_out_of_the_root_are_refused_by_the_loader_and_through_symbolic_links()
    {
        // A second root serves as the outside. Its file is valid, so a refusal can come only from
        // where it lies and not from its content.
        using var outside = new ContentRoot().Write("7.json", "{ 'kind': 'material', 'color': [1, 1, 1] }");
        using var root = new ContentRoot();
        // One link to a folder and one to a file. Neither Color/7 nor Secret contains "..", so
        // checking the path text alone would let both through; the links have to be resolved.
        Directory.CreateSymbolicLink(Path.Combine(root.Folder, "Color"), outside.Folder);
        File.CreateSymbolicLink(Path.Combine(root.Folder, "Secret.json"), Path.Combine(outside.Folder, "7.json"));
        var scene = root.NewScene();

        Assert.Contains("leaves the content root", Assert.Throws<ContentException>(() => scene.Resources.Load<Material>("Color/7")).Message);
        Assert.Contains("leaves the content root", Assert.Throws<ContentException>(() => scene.Resources.Load<Material>("Secret")).Message);
        Assert.Contains("leaves the content root", Assert.Throws<ContentException>(() => scene.Resources.Load<Material>("../x")).Message);
        // Scenes are loaded through their own entry point, which must apply the same rule.
        Assert.Contains("leaves the content root", Assert.Throws<ContentException>(() => SceneLoader.Load(scene, "../../etc/x")).Message);

        // A link that stays inside is fine.
        root.Write("Real/7.json", "{ 'kind': 'material', 'color': [0, 1, 0] }");
        // The target lies inside the root, so the check has to judge where a link ends and not
        // refuse links as such.
        Directory.CreateSymbolicLink(Path.Combine(root.Folder, "Alias"), Path.Combine(root.Folder, "Real"));
        Assert.Equal(new Color(0, 1, 0), scene.Resources.Load<Material>("Alias/7")!.Color);
    }

    [Fact]
    public void Oversized_files_are_refused_before_parsing()
    {
        using var root = new ContentRoot();
        // SetLength makes the file one byte too large without writing any text. Its content is not
        // JSON, so a message about size and not about syntax shows that the size is checked first.
        // The inner using closes the file before the loader opens it.
        using (var f = File.Create(Path.Combine(root.Folder, "Huge.json")))
            f.SetLength(ContentFile.MaxBytes + 1);
        var e = Assert.Throws<ContentException>(() => root.NewScene().Resources.Load<SceneObject>("Huge"));
        Assert.StartsWith("content/Huge.json: file too large", e.Message);
    }

    [Fact]
    public void Checker_reports_every_fault_of_every_file()
    {
        // Two sound files, Color/1 and Scenes/Ok, stand among the broken ones and must add nothing
        // to the list. Level0 has no fault of its own and fails only through the material it uses.
        using var root = new ContentRoot()
            .Write("Color/1.json", "{ 'kind': 'material', 'color': [1, 1, 1] }")
            .Write("Color/2.json", "{ 'kind': 'material', 'color': [2, 1, 1], 'shine': 1 }")
            .Write("Levels/Level0.json", Template("'components': [{ 'type': 'MeshRenderer', 'Material': 'Color/2' }]"))
            .Write("Scenes/Main.json", "{ 'kind': 'scene', 'objects': [{ 'name': 'A', 'components': [{ 'type': 'Nope' }] }] }")
            .Write("Scenes/Ok.json", "{ 'kind': 'scene', 'objects': [{ 'name': 'A', 'components': [{ 'type': 'MeshRenderer', 'Material': 'Color/1' }] }] }");
        // Not a JSON file, so the checker has to pass over it.
        File.WriteAllText(Path.Combine(root.Folder, "README.md"), "not content");

        var faults = ContentChecker.CheckAll(root.Folder);

        // Two faults come from Color/2, one from Level0 and one from Main. The files follow in
        // path order, and within Color/2 the unknown key is listed before the bad colour although
        // it is written after it.
        Assert.Equal(4, faults.Count);
        Assert.StartsWith("content/Color/2.json: shine: unknown key", faults[0]);
        Assert.StartsWith("content/Color/2.json: color: colour channels", faults[1]);
        // The level's fault names both files: first the one that uses the material, then the
        // material where the cause lies.
        Assert.StartsWith("content/Levels/Level0.json: root/components[0] (MeshRenderer).Material: content/Color/2.json: ", faults[2]);
        Assert.StartsWith("content/Scenes/Main.json: objects[0]/components[0]: unknown component type 'Nope'", faults[3]);

        // Rewriting two files clears all four faults, because Level0 is whole again once its
        // material loads. The second check must read the files afresh and not repeat the earlier
        // faults.
        root.Write("Color/2.json", "{ 'kind': 'material', 'color': [0, 1, 1] }")
            .Write("Scenes/Main.json", "{ 'kind': 'scene', 'objects': [{ 'name': 'A' }] }");
        Assert.Empty(ContentChecker.CheckAll(root.Folder));
    }
}
