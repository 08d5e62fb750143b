using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Desktop.Tests.Recording;

/// <summary>The game's class-wide flags: as a fresh process has them, and as a run left them.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        UIManager.Win = false;
        UIManager.Fail = false;
        UIManager.vibration = true;
        UIManager.isfirst3 = false;
        Add.isretry = false;
        Add.beforespeed = false;
        Add.vibration = true;
        Follow.isend = false;
        Follow.vibration = true;
        Start_Botton.isready = false;
        Camera_Ctr.isready = false;
        Camera_Ctr.isretry = false;
        Help_Manager.isfirst = false;
        MyCharacterController.ismove = false;
        VibratorManager.ResetForTests();
    }

    public static string Describe()
        => $"Win={UIManager.Win} Fail={UIManager.Fail} isfirst3={UIManager.isfirst3} isretry={Add.isretry} beforespeed={Add.beforespeed} "
            + $"isend={Follow.isend} ready={Start_Botton.isready} camready={Camera_Ctr.isready} camretry={Camera_Ctr.isretry} "
            + $"helpfirst={Help_Manager.isfirst} ismove={MyCharacterController.ismove}";
}
