using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.GameFlow;

/// <summary>The start handlers: switch the new player's run controller and chain on, and let the ring move.</summary>
public class Start_Botton : Behaviour
{
    /// <summary>A level was just loaded: look the player's objects up again.</summary>
    public static bool isready;

    /// <summary>The player instance.</summary>
    public SceneObject? Huan1;

    /// <summary>The player's head ring.</summary>
    public SceneObject? Huan2;

    /// <summary>Shown when the run starts.</summary>
    public SceneObject? Effect;

    protected override void OnFirstFrame() => Effect?.SetActive(false);

    protected override void OnFrameTick()
    {
        if (isready)
            TakePlayer();
    }

    /// <summary>Button handler: run controller and ring chain on.</summary>
    public void add_enabled()
    {
        // A click can land between a reload and this behaviour's next tick: never start the old player.
        if (isready || SceneObject.IsMissing(Huan1) || SceneObject.IsMissing(Huan2))
            TakePlayer();
        var add = Huan1?.Get<Add>();
        if (add != null)
            add.Enabled = true;
        var follow = Huan2?.Get<Follow>();
        if (follow != null)
            follow.Enabled = true;
        Add.isretry = true;
        Effect?.SetActive(true);
    }

    /// <summary>Button handler: the ring starts moving.</summary>
    public void ismove() => MyCharacterController.ismove = true;

    private void TakePlayer()
    {
        Huan1 = Scene.Find("Player(Clone)");
        Huan2 = Scene.Find("Player(Clone)/player/1");
        isready = false;
    }
}
