/*
 * Checks how GateLook dresses a gate from the label its trigger child is named after. The Gate
 * helper builds a template with that trigger, adds the look and places a copy in the scene; the
 * tests then search the copy for the child called GateLook.LookName. They cover colour and sign, a
 * gate with no usable label, copying, and removal.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.Look;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Look;

public class GateLookTests : GameTest
{
    /// <summary>
    /// The label trigger goes in before GateLook, and the instance is made last, so the look finds
    /// a complete gate. With a parent the copy hangs under it, which lets a test inspect the gate's
    /// siblings.
    /// </summary>
    private static SceneObject Gate(Scene scene, string label, SceneObject? parent = null)
    {
        var gate = scene.CreateTemplateObject("Gate " + label);
        var trigger = scene.CreateTemplateObject(label, gate);
        trigger.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Scene.AddToTemplate(trigger, new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 2.2f, 4f) });
        Scene.AddToTemplate(gate, new GateLook());
        return parent == null ? scene.Instantiate(gate) : scene.Instantiate(gate, parent);
    }

    private static List<MeshRenderer> Meshes(SceneObject o) => o.GetAllInChildren<MeshRenderer>();

    [Theory]
    [InlineData("+10", true)]
    [InlineData("-15", false)]
    public void A_gate_is_dressed_in_the_colour_of_what_it_does_with_its_label_on_a_sign(string label, bool adds)
    {
        var scene = new Scene();
        var gate = Gate(scene, label);
        scene.Play();

        var look = gate.Transform.Find(GateLook.LookName)!.Object;
        var expected = adds ? LookPalette.Good : LookPalette.Bad;
        // Translucent meshes are left out of the colour check. NotEmpty is needed because
        // Assert.All passes on an empty list.
        var solid = Meshes(look).Where(m => m.Color.A >= 1f).ToList();
        Assert.NotEmpty(solid);
        // Shades of the palette colour are allowed: a mesh 0.2 off in each channel is about 0.346
        // away and still passes.
        Assert.All(solid, m => Assert.True(Vector3.Distance(new Vector3(m.Color.R, m.Color.G, m.Color.B), new Vector3(expected.R, expected.G, expected.B)) < 0.35f));
        var text = look.GetInChildren<Label>()!;
        Assert.Equal(label, text.Text);
        Assert.Equal(CanvasRenderMode.World, text.Object.GetInParent<Canvas>()!.RenderMode);
        // Drawn only: the gate's one collider is still its trigger.
        Assert.Single(gate.GetAllInChildren<Collider>());
    }

    [Fact]
    public void A_gate_without_a_label_trigger_draws_nothing_and_says_so()
    {
        var scene = new Scene();
        var gate = scene.CreateObject("Gate");
        scene.CreateObject("+7", gate).Add<BoxCollider>(); // not a gate label the chain knows
        gate.Add<GateLook>();
        // No frame has been played, so both the missing look and the log line must be settled by
        // the time Add returns.
        Assert.Null(gate.Transform.Find(GateLook.LookName));
        Assert.Contains(scene.Log.Lines, l => l.Contains("GateLook") && l.Contains("Gate"));
    }

    [Fact]
    public void A_copy_of_a_dressed_gate_is_not_dressed_twice()
    {
        var scene = new Scene();
        var gate = Gate(scene, "+5");
        var copy = scene.Instantiate(gate);
        var looks = copy.Transform.Children.Count(c => c.Object.Name == GateLook.LookName);
        // The copy is counted before any frame runs: it must have its one look as soon as
        // Instantiate returns.
        Assert.Equal(1, looks);
    }

    [Fact]
    public void Taking_a_gate_bursts_nothing_by_itself()
    {
        var scene = new Scene();
        var level = scene.CreateObject("Level");
        var taken = Gate(scene, "+5", level);
        scene.Play();
        scene.Destroy(taken); // as the chain does: at the end of the frame
        // The first frame carries out the removal; the second gives a late burst the chance to
        // show up under the level.
        scene.Play(2);
        Assert.DoesNotContain(level.Transform.Children, c => c.Object.Name == "Gate Burst");
    }
}
