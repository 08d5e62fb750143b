using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.GameFlow;

/// <summary>
/// The game flow: the stored level number, which level template it plays, spawning the level and the player,
/// the win and fail panels, next and retry, and the two help panels of the first level.
/// It holds no references to the player's behaviours; it finds them by name right after spawning.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>The run was won: show the win panel.</summary>
    public static bool Win;

    /// <summary>The run was lost: show the fail panel.</summary>
    public static bool Fail;

    /// <summary>Button pulses of the game flow.</summary>
    public static bool vibration = true;

    /// <summary>Show the second help panel until the next press.</summary>
    public static bool isfirst3;

    private bool isfirst;
    private bool isfirst2;
    private int level = 1;

    public Button? Start_Button;
    public SceneObject? Fail_Panel;
    public SceneObject? Win_Panel;
    public SceneObject? Player;
    public SceneObject? Help_Panel_1;
    public SceneObject? Help_Panel_2;

    private SceneObject? current_Player;
    private Label? LevelText;
    private Label? LevelText2;
    private SceneObject? current_level_GO;
    private SceneObject? current_level;

    public SceneObject? Start_Point;

    private SceneObject? Level0;
    private SceneObject? Level1;
    private SceneObject? Level2;
    private SceneObject? Level3;
    private SceneObject? Level4;
    private SceneObject? Level5;

    public SceneObject? Effect;

    private readonly int Levelnum = 5;

    private const string LevelKey = "LevelNum";
    private const string LevelLabelPath = "UI/Start_Panel/Slider/Level/Level";
    private const string NextLevelLabelPath = "UI/Start_Panel/Slider/Level2/Level2";

    protected override void OnCreate()
    {
        // Haptics play through this scene for the rest of the process.
        VibratorManager.AttachTo(Scene);

        Effect?.SetActive(false);
        LevelText = Scene.Find(LevelLabelPath)?.Get<Label>();
        LevelText2 = Scene.Find(NextLevelLabelPath)?.Get<Label>();
        if (LevelText == null || LevelText2 == null)
            Log.Write($"The level labels '{LevelLabelPath}' and '{NextLevelLabelPath}' are missing; the level number is not shown.");
        Help_Panel_1?.SetActive(false);
        Help_Panel_2?.SetActive(false);

        if (Settings.HasKey(LevelKey))
        {
            Help_Manager.isfirst = false;
            level = Settings.GetInt(LevelKey, level);
            if (level < 1)
            {
                // Only a damaged or hand-edited file holds this; there is no such level.
                Log.Write($"Stored level {level.ToString(CultureInfo.InvariantCulture)} is not a level; starting at level 1.");
                level = 1;
            }
            Log.Write("第 " + level.ToString(CultureInfo.InvariantCulture) + "次");
        }
        else
        {
            Settings.SetInt(LevelKey, level);
            Settings.Flush();
            Log.Write("第一次加载");
        }
        ShowLevelNumbers();

        Player = LoadTemplate("Player/Player");
        Level0 = LoadTemplate("Levels/Level0");
        Level1 = LoadTemplate("Levels/Level1");
        Level2 = LoadTemplate("Levels/Level2");
        Level3 = LoadTemplate("Levels/Level3");
        Level4 = LoadTemplate("Levels/Level4");
        Level5 = LoadTemplate("Levels/Level5");

        LoadGame();
    }

    protected override void OnFirstFrame()
    {
        Scene.Analytics.Initialize();
        if (Start_Button != null)
            Start_Button.Object.SetActive(true);
        Fail_Panel?.SetActive(false);
        Win_Panel?.SetActive(false);
        Effect?.SetActive(false);
    }

    protected override void OnFrameTick()
    {
        // Keeps the run report's ring count current for the headless runner's summary.
        if (current_Player is { IsDestroyed: false })
            Scene.Run.ReportRings(RingCount());

        if (Win)
        {
            Win = false;
            ShowResult(Win_Panel, "won");
        }
        else if (Fail)
        {
            Fail = false;
            ShowResult(Fail_Panel, "failed");
        }

        if (Input.KeyWentDown(Key.Q))
            Next();

        if (Input.KeyWentDown(Key.B))
        {
            Settings.DeleteAll();
            Log.Write("清除数据");
        }

        if (isfirst2 && Input.PointerWentDown)
        {
            isfirst2 = false;
            StartRoutine(Destroy_Help());
        }

        if (isfirst3)
        {
            Help_Panel_2?.SetActive(true);
            if (Input.PointerWentDown)
            {
                isfirst3 = false;
                StartRoutine(Destroy_Help());
            }
        }
    }

    /// <summary>Button handler (and key Q): on to the next level.</summary>
    public void Next()
    {
        Time.TimeScale = 1f;
        Effect?.SetActive(false);
        if (vibration)
            VibratorManager.Trigger(HapticKind.Selection);
        // The top level stays the top one: wrapping round would store a level that does not exist.
        if (level < int.MaxValue)
            level++;
        Settings.SetInt(LevelKey, level);
        ShowLevelNumbers();
        flash();
    }

    /// <summary>Button handler: the same level again.</summary>
    public void Retry()
    {
        Time.TimeScale = 1f;
        if (vibration)
            VibratorManager.Trigger(HapticKind.Selection);
        flash();
    }

    /// <summary>Button handler: a pulse, and on level 1 the first help panel.</summary>
    public void Vibrations()
    {
        if (vibration)
            VibratorManager.Trigger(HapticKind.Selection);
        if (isfirst)
        {
            isfirst = false;
            Help_Manager.isfirst = true;
            Help_Panel_1?.SetActive(true);
            isfirst2 = true;
        }
    }

    /// <summary>Button handler: the game's three pulse flags on or off together.</summary>
    public void vibration_ctr()
    {
        if (!vibration)
        {
            vibration = true;
            Add.vibration = true;
            Follow.vibration = true;
            VibratorManager.Trigger(HapticKind.Selection);
        }
        else
        {
            vibration = false;
            Add.vibration = false;
            Follow.vibration = false;
        }
    }

    private void LoadGame()
    {
        if (level == 1)
        {
            current_level = Level0;
            isfirst = true;
        }
        else
        {
            var r = (level - 1) % Levelnum;
            current_level = r switch
            {
                1 => Level1,
                2 => Level2,
                3 => Level3,
                4 => Level4,
                _ => Level5,
            };
            Log.Write("当前等级为 " + (r == 0 ? 5 : r).ToString(CultureInfo.InvariantCulture));
        }

        MyCharacterController.ismove = false;

        var template = current_level!;
        current_level_GO = Scene.Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

        Start_Point = Scene.Find("Start_Point");
        Vector3 spawn;
        if (Start_Point != null)
        {
            spawn = Start_Point.Transform.Position;
        }
        else
        {
            Log.Write($"The level '{template.Name}' has no Start_Point; the player starts at the level's origin.");
            spawn = current_level_GO.Transform.Position;
        }
        current_Player = Scene.Instantiate(Player!, spawn, new Quaternion(0f, 0.7f, 0f, 0.7f));

        DisablePlayerUntilStart();
        Scene.Run.ReportRunning(level);

        Start_Botton.isready = true;
        // The old level and the loading are garbage now: collect it here rather than mid-run.
        Scene.CollectAfterLoad();
    }

    private void flash()
    {
        Time.TimeScale = 1f;
        // At once, so the lookups below can only find the new instances.
        if (current_Player != null)
            Scene.DestroyNow(current_Player);
        if (current_level_GO != null)
            Scene.DestroyNow(current_level_GO);
        LoadGame();
        if (Start_Button != null)
            Start_Button.Object.SetActive(true);
        Fail_Panel?.SetActive(false);
        Win_Panel?.SetActive(false);
        Log.Write("Is Flash");
        DisablePlayerUntilStart();
        Camera_Ctr.isready = false;
        Camera_Ctr.isretry = true;
        Add.isretry = true;
    }

    private IEnumerator<Wait> Destroy_Help()
    {
        yield return Wait.ForSeconds(2f);
        Help_Panel_1?.SetActive(false);
        Help_Panel_2?.SetActive(false);
    }

    // The run controller and the chain wait for the start button.
    private void DisablePlayerUntilStart()
    {
        var add = Scene.Find("Player(Clone)")?.Get<Add>();
        if (add != null)
            add.Enabled = false;
        var follow = Scene.Find("Player(Clone)/player/1")?.Get<Follow>();
        if (follow != null)
            follow.Enabled = false;
    }

    private void ShowResult(SceneObject? panel, string outcome)
    {
        // A panel raised again while it already shows (two stall checks due in one frame) is one outcome, not two.
        var alreadyShown = panel != null && panel.ActiveFlag && Scene.Run.Outcome == outcome;
        Time.TimeScale = 0f;
        panel?.SetActive(true);
        Effect?.SetActive(false);
        if (!alreadyShown)
            Scene.Run.ReportOutcome(level, outcome, RingCount());
    }

    private int RingCount() => Scene.Find("Player(Clone)/player")?.Transform.ChildCount ?? 0;

    private void ShowLevelNumbers()
    {
        if (LevelText != null)
            LevelText.Text = level.ToString(CultureInfo.InvariantCulture);
        if (LevelText2 != null)
            LevelText2.Text = ((long)level + 1).ToString(CultureInfo.InvariantCulture);
    }

    private SceneObject LoadTemplate(string path)
        => Scene.Resources.Load<SceneObject>(path)
           ?? throw new InvalidOperationException($"The game needs the object template '{path}', and there is none.");
}
