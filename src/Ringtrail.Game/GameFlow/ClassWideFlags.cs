using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.GameFlow;

/// <summary>
/// The behaviours' class-wide flags, put back as a fresh process has them: for anything that plays the game
/// more than once in one process (tests, replays, benchmarks).
/// </summary>
public static class ClassWideFlags
{
    public static void ResetToStart()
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

    /// <summary>The flags in one line, for messages when two runs differ.</summary>
    public static string Describe()
        => $"Win={UIManager.Win} Fail={UIManager.Fail} isfirst3={UIManager.isfirst3} isretry={Add.isretry} beforespeed={Add.beforespeed} "
            + $"isend={Follow.isend} ready={Start_Botton.isready} camready={Camera_Ctr.isready} camretry={Camera_Ctr.isretry} "
            + $"helpfirst={Help_Manager.isfirst} ismove={MyCharacterController.ismove}";
}
