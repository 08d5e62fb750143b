/*
 * Tests how a click travels from the pointer to a button's actions. Most tests set the position,
 * press and release on the fixture's input and run a frame, in which the scene's Ui finds the
 * button under the pointer; others call Ui.Click with a button and skip that search. A click runs
 * the button's Bindings first and then its code listeners. ClickHandler is the behaviour that Call
 * bindings reach, and it either records the call or throws.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.UI;

public class ClickTests
{
    /// <summary>
    /// Bindings refer to the behaviour and its method by name, as strings; the tests use nameof so
    /// that a rename carries through.
    /// </summary>
    public sealed class ClickHandler : Behaviour
    {
        public List<string> Calls = new();

        public void Go() => Calls.Add("go");

        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_topmost_button_fires_once_on_release_not_on_press()
    {
        var f = new UiFixture();
        var back = f.ButtonAt("Back", Vector2.Zero, new Vector2(400f, 400f));
        var front = f.ButtonAt("Front", new Vector2(50f, 0f), new Vector2(200f, 200f));
        int backClicks = 0, frontClicks = 0;
        back.AddListener(() => backClicks++);
        front.AddListener(() => frontClicks++);

        f.Input.Position = f.CentreOf(front.Object.Get<RectTransform>()!);
        f.Input.Press();
        f.Scene.RunFrame(1f / 60f);
        // A press only marks the button, which Ui.PressedButton then reports; the click waits for
        // the release.
        Assert.Equal(0, frontClicks);
        Assert.Same(front, f.Scene.Ui.PressedButton);
        f.Input.Release();
        f.Scene.RunFrame(1f / 60f);
        // A second frame after the release shows that the click is not repeated.
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // Outside the front button, the one below it takes the click.
        f.Click(f.CentreOf(back.Object.Get<RectTransform>()!) - new Vector2(70f, 0f));
        // The fixture's canvas draws 2 units per pixel, so Front spans -25 to 75 pixels around the
        // middle and Back -100 to 100. A point 70 pixels to the left misses Front but hits Back.
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_clicks_neither()
    {
        var f = new UiFixture();
        var a = f.ButtonAt("A", new Vector2(-200f, 0f), new Vector2(150f, 150f));
        var b = f.ButtonAt("B", new Vector2(200f, 0f), new Vector2(150f, 150f));
        var clicks = 0;
        a.AddListener(() => clicks++);
        b.AddListener(() => clicks++);
        f.Input.Position = f.CentreOf(a.Object.Get<RectTransform>()!);
        f.Input.Press();
        f.Scene.RunFrame(1f / 60f);
        // The pointer moves and lets go within one frame. A spans -275 to -125 units and B 125 to
        // 275, so no point belongs to both, and a click needs press and release on the same
        // button.
        f.Input.Position = f.CentreOf(b.Object.Get<RectTransform>()!);
        f.Input.Release();
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("B", Vector2.Zero, new Vector2(150f, 150f));
        var clicks = 0;
        b.AddListener(() => clicks++);
        f.Input.Position = f.CentreOf(b.Object.Get<RectTransform>()!);
        f.Input.Press();
        // Press and release both happen before the frame runs, so input that only reported the
        // state at frame time would miss the tap.
        f.Input.Release();
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Images catch the pointer by default and labels do not. Each veil or label is created after
    /// the button and so lies above it, as Front lies above Back in the first test.
    /// </summary>
    [Theory]
    [InlineData("image above, hit target", 0)]
    [InlineData("image above, lets clicks through", 1)]
    [InlineData("label above", 1)]
    [InlineData("button not interactable", 0)]
    [InlineData("button hidden", 0)]
    public void What_lies_above_or_on_a_button_decides_whether_it_fires(string setup, int expected)
    {
        var f = new UiFixture();
        var b = f.ButtonAt("B", Vector2.Zero, new Vector2(300f, 300f));
        var clicks = 0;
        b.AddListener(() => clicks++);
        var centre = f.CentreOf(b.Object.Get<RectTransform>()!);
        switch (setup)
        {
            case "image above, hit target":
                f.Element("Veil", Vector2.Zero, new Vector2(2000f, 4000f)).Object.Add<Image>();
                break;
            case "image above, lets clicks through":
                f.Element("Veil", Vector2.Zero, new Vector2(2000f, 4000f)).Object.Add<Image>().RaycastTarget = false;
                break;
            case "label above":
                f.Element("Text", Vector2.Zero, new Vector2(300f, 300f)).Object.Add<Label>().Text = "hi";
                break;
            case "button not interactable":
                b.Interactable = false;
                break;
            case "button hidden":
                b.Object.SetActive(false);
                break;
        }
        f.Click(centre);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Bindings_run_in_order_before_code_listeners()
    {
        var f = new UiFixture();
        var game = f.Scene.CreateObject("Game");
        var handler = game.Add<ClickHandler>();
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(10f, 10f)).Object;
        var help = f.Element("Help", Vector2.Zero, new Vector2(10f, 10f)).Object;
        // Help starts hidden and Panel shown, so that each binding makes a change that can be
        // checked.
        help.SetActive(false);
        var b = f.ButtonAt("Start", new Vector2(0f, -500f), new Vector2(300f, 120f));
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Call, Target = game, Behaviour = nameof(ClickHandler), Method = nameof(ClickHandler.Go) });
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Hide, Target = panel });
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Show, Target = help });
        // The text is built when the listener runs, so "hidden" proves that the Hide binding came
        // first.
        b.AddListener(() => handler.Calls.Add($"listener sees panel {(panel.ActiveFlag ? "shown" : "hidden")}"));

        f.Click(f.Scene.Ui.ButtonScreenCenter("UI/Start")!.Value);

        Assert.Equal(new[] { "go", "listener sees panel hidden" }, handler.Calls);
        Assert.True(help.ActiveFlag);
    }

    [Fact]
    public void A_binding_whose_behaviour_is_gone_is_logged_and_the_rest_still_run()
    {
        var f = new UiFixture();
        var game = f.Scene.CreateObject("Game");
        var b = f.ButtonAt("Start", Vector2.Zero, new Vector2(300f, 120f));
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Call, Target = game, Behaviour = "Missing", Method = "Go" });
        var ran = false;
        b.AddListener(() => ran = true);

        f.Scene.Ui.Click(b);

        Assert.True(ran);
        // The log line has to name both the button's path and the call that failed, so the broken
        // binding can be found.
        Assert.Contains(f.Scene.Log.Lines, l => l.Contains("UI/Start") && l.Contains("call Missing.Go"));
    }

    [Fact]
    public void A_failing_handler_surfaces_its_own_fault()
    {
        var f = new UiFixture();
        var game = f.Scene.CreateObject("Game");
        game.Add<ClickHandler>();
        var b = f.ButtonAt("Start", Vector2.Zero, new Vector2(300f, 120f));
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Call, Target = game, Behaviour = nameof(ClickHandler), Method = nameof(ClickHandler.Boom) });
        // Assert.Throws accepts only this exact type, so a handler's exception wrapped in another
        // one by the call through its name would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => f.Scene.Ui.Click(b));
        Assert.Equal("boom", e.Message);
    }

    [Fact]
    public void A_cloned_button_acts_on_the_clone_of_its_own_tree()
    {
        var f = new UiFixture();
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(600f, 600f)).Object;
        var b = f.ButtonAt("Close", Vector2.Zero, new Vector2(100f, 100f), panel);
        // The binding points at the button's own ancestor. Instantiate has to turn that reference
        // to the copied panel; if it were kept, closing the copy would hide the source panel.
        b.Bindings.Add(new ButtonBinding { Kind = ButtonBindingKind.Hide, Target = panel });

        var copy = f.Scene.Instantiate(panel, f.CanvasObject);
        f.Scene.Ui.Click(copy.Transform.Find("Close")!.Object.Get<Button>()!);

        Assert.False(copy.ActiveFlag);
        Assert.True(panel.ActiveFlag);
    }

    [Fact]
    public void Button_centres_are_found_by_scene_path_only_for_active_buttons()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Start", new Vector2(100f, -200f), new Vector2(300f, 120f));
        // The screen middle is (270, 480) and a canvas unit is half a pixel, so (100, -200) lands
        // at (320, 380).
        Assert.Equal(new Vector2(270f + 50f, 480f - 100f), f.Scene.Ui.ButtonScreenCenter("UI/Start"));
        b.Object.SetActive(false);
        // An inactive button and an unknown path give the same answer, null.
        Assert.Null(f.Scene.Ui.ButtonScreenCenter("UI/Start"));
        Assert.Null(f.Scene.Ui.ButtonScreenCenter("UI/Nothing"));
    }
}
