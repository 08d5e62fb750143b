using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Tests.Support;

/// <summary>The game's class-wide state, as a fresh process has it.</summary>
public static class GameFlags
{
    public static void ResetAll()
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
}
