using Ringtrail.Engine.Audio;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Effects.Sound;

/// <summary>
/// Plays what happens in a run. It only watches: the game's behaviours never call it, so sound cannot change how
/// the game plays. Each late tick (after the frame's routines and delayed calls have grown or shrunk the chain) it
/// compares what it sees with the frame before: the run starting, a press under way, rings joining or leaving the
/// player's chain, the finish glide. Gates it hears from the line the rings log for every trigger they take; the
/// result panels from the run report; button clicks from the UI.
/// </summary>
public class GameSounds : Behaviour
{
    /// <summary>Where the player's rings live.</summary>
    internal const string ChainPath = "Player(Clone)/player";

    /// <summary>Game seconds without a ring joining (or leaving) after which the next one starts the climb again.</summary>
    internal const float WaveGap = 0.3f;

    // Joining rings climb a major scale (semitones above the lowest pop), then hold the top note.
    private static readonly int[] Climb = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17 };

    private const float LowestPop = -0.5f;

    private const float PopVolume = 0.8f;

    // Removed rings step down by semitones, to at most half an octave below.
    private const int LowestRemoval = 6;

    private readonly Action<int, string, int> _onOutcome;
    private readonly Action<Button> _onClick;
    private bool _listening;

    private bool _wasMoving;
    private bool _wasEnding;
    private Transform? _chain;
    private Add? _runner;
    private int _rings;
    private bool _startingChainSeen;
    private int _popStep;
    private float _lastPop = float.NegativeInfinity;
    private int _removeStep;
    private float _lastRemoval = float.NegativeInfinity;

    public GameSounds()
    {
        _onOutcome = OnOutcome;
        _onClick = OnClick;
    }

    protected override void OnCreate() => Scene.Audio.LoadSwitch(Settings);

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    protected override void OnDestroyed() => Listen(false);

    protected override void OnLateTick()
    {
        var moving = MyCharacterController.ismove;
        if (moving && !_wasMoving)
            Scene.Audio.Play(Sounds.Start);
        _wasMoving = moving;

        WatchChain();

        if (Input.PointerWentDown && InControl() && Scene.Ui.PressedButton == null)
            Scene.Audio.Play(Sounds.Press);

        var ending = Follow.isend;
        if (ending && !_wasEnding)
            Scene.Audio.Play(Sounds.Glide, followsTimeScale: true);
        _wasEnding = ending;
    }

    /// <summary>The player steers: the run is under way, not yet at its end, and no panel stops it.</summary>
    private bool InControl()
        => MyCharacterController.ismove && _runner is { IsLive: true, ismove: true }
           && !Scene.Run.PanelShowing && Time.TimeScale > 0f;

    private void WatchChain()
    {
        var chain = Scene.Find(ChainPath)?.Transform;
        if (chain != _chain)
        {
            // A new player (level loaded, retry): nothing of the old run may go on sounding, paused or not.
            if (_chain != null)
                Scene.Audio.StopScaled();
            _chain = chain;
            _runner = chain?.Parent?.Object.Get<Add>();
            _rings = chain?.ChildCount ?? 0;
            _startingChainSeen = _rings > 1;
            _popStep = 0;
            _removeStep = 0;
            return;
        }
        if (chain == null)
            return;

        var n = chain.ChildCount;
        if (n > _rings)
        {
            if (!_startingChainSeen && _rings <= 1)
            {
                // The starting chain comes in all at once behind the head ring: no pops for it.
                _startingChainSeen = true;
            }
            else
            {
                if (Time.Clock - _lastPop > WaveGap)
                    Scene.Audio.Play(Sounds.GateAdd);
                for (var k = _rings; k < n; k++)
                    Pop();
            }
        }
        else if (n < _rings)
        {
            if (Time.Clock - _lastRemoval > WaveGap)
                Scene.Audio.Play(Sounds.GateRemove);
            for (var k = n; k < _rings; k++)
                Removed();
        }
        _rings = n;
    }

    private void Pop()
    {
        if (Time.Clock - _lastPop > WaveGap)
            _popStep = 0;
        var semitones = Climb[Math.Min(_popStep, Climb.Length - 1)];
        Scene.Audio.Play(Sounds.RingPop, LowestPop + (semitones / 12f), PopVolume);
        _popStep++;
        _lastPop = Time.Clock;
    }

    private void Removed()
    {
        if (Time.Clock - _lastRemoval > WaveGap)
            _removeStep = 0;
        Scene.Audio.Play(Sounds.RingRemoved, -Math.Min(_removeStep, LowestRemoval) / 12f);
        _removeStep++;
        _lastRemoval = Time.Clock;
    }

    private void OnOutcome(int level, string outcome, int rings)
    {
        _ = level;
        _ = rings;
        if (outcome == "won")
            Scene.Audio.Play(Sounds.Win);
        else if (outcome == "failed")
            Scene.Audio.Play(Sounds.Fail);
    }

    private void OnClick(Button button)
    {
        _ = button;
        Scene.Audio.Play(Sounds.Click);
    }

    private void Listen(bool on)
    {
        if (on == _listening)
            return;
        _listening = on;
        if (on)
        {
            Scene.Run.OutcomeReported += _onOutcome;
            Scene.Ui.Clicked += _onClick;
        }
        else
        {
            Scene.Run.OutcomeReported -= _onOutcome;
            Scene.Ui.Clicked -= _onClick;
        }
    }
}
