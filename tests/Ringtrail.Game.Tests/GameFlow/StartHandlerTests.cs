/*
 * Calls the two start handlers, ismove and add_enabled, directly on a scene built by FlowScene and
 * checks what each one switches. Part of their effect lands in static flags and part on the player
 * object's Add and Follow components. The later tests reload with Flow.Next and check that Huan1
 * and those components belong to the replacement player.
 */
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

public class StartHandlerTests : GameTest
{
    [Fact]
    public void The_handlers_start_the_run_independently()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        Assert.False(f.Effect.ActiveFlag);
        Assert.False(Start_Botton.isready);

        // Movement starts alone here: Add stays disabled until add_enabled runs.
        f.Start.ismove();
        Assert.True(MyCharacterController.ismove);
        Assert.False(f.PlayerOnScene()!.Get<Add>()!.Enabled);

        // Cleared first, so the later check proves that add_enabled sets it.
        Add.isretry = false;
        f.Start.add_enabled();
        Assert.True(f.PlayerOnScene()!.Get<Add>()!.Enabled);
        Assert.True(f.Scene.Find("Player(Clone)/player/1")!.Get<Follow>()!.Enabled);
        Assert.True(Add.isretry);
        Assert.True(f.Effect.ActiveFlag);
    }

    [Fact]
    public void After_next_the_handlers_act_on_the_new_player()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        var old = f.PlayerOnScene()!;
        f.Flow.Next();
        f.Scene.Play();
        Assert.Same(f.PlayerOnScene(), f.Start.Huan1);

        f.Start.add_enabled();
        Assert.NotSame(old, f.Start.Huan1);
        Assert.True(f.PlayerOnScene()!.Get<Add>()!.Enabled);
    }

    [Fact]
    public void A_click_right_after_a_reload_still_starts_the_new_player()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        // A reload and a click before the start handler's next tick (key Q in a tick that ran after it).
        f.Flow.Next();
        // With no tick played since Next, the handler has to pick up the new player within this
        // call.
        f.Start.add_enabled();

        Assert.Same(f.PlayerOnScene(), f.Start.Huan1);
        Assert.True(f.PlayerOnScene()!.Get<Add>()!.Enabled);
        Assert.True(f.Scene.Find("Player(Clone)/player/1")!.Get<Follow>()!.Enabled);
        Assert.False(Start_Botton.isready);
    }
}
