using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.GameFlow;

/// <summary>
/// Brings a result panel to life once the game flow shows it: the card scales in, the ring count of the outcome
/// counts up, the stars the rings earned pop in as the count passes their thresholds (the level's
/// <see cref="LevelGoals"/>), and a fail panel names the likely cause. Everything runs on unscaled time: the game
/// is stopped while the panel shows. It only decorates: when and why the panel shows is the game flow's.
/// </summary>
/// <remarks>Split by aspect: ResultPanel.Cause.cs works out why a run was lost.</remarks>
public partial class ResultPanel : Behaviour
{
    /// <summary>The outcome this panel shows: "won" or "failed".</summary>
    public string Outcome = "won";

    /// <summary>Scaled in when the panel shows.</summary>
    public SceneObject? Card;

    /// <summary>Scaled in just after the card.</summary>
    public SceneObject? Title;

    /// <summary>Counts up to the rings of the outcome.</summary>
    public Label? Count;

    /// <summary>The three stars, left to right (win panel).</summary>
    public Image? StarLeft;

    /// <inheritdoc cref="StarLeft"/>
    public Image? StarMiddle;

    /// <inheritdoc cref="StarLeft"/>
    public Image? StarRight;

    /// <summary>Tells why the run was lost (fail panel).</summary>
    public Label? Tip;

    /// <summary>Seconds of the scale-in.</summary>
    public float ScaleIn = 0.35f;

    internal static readonly Color StarOff = new(0.78f, 0.8f, 0.88f, 0.55f);

    // Rings for two and three stars when a level says nothing (the defaults of LevelGoals).
    private const int DefaultTwoStars = 40;
    private const int DefaultThreeStars = 70;

    private readonly Action<int, string, int> _onOutcome;
    private readonly string[] _numbers = new string[301];
    private Vector3 _cardScale = Vector3.One;
    private Vector3 _titleScale = Vector3.One;
    private readonly Vector3[] _starScale = new Vector3[3];
    private readonly Color[] _starColor = new Color[3];
    private bool _listening;
    private float _age;
    private int _rings;
    private int _shown = -1;
    private int _twoStars = DefaultTwoStars;
    private int _threeStars = DefaultThreeStars;

    public ResultPanel() => _onOutcome = OnOutcome;

    /// <summary>Rings the count is heading for.</summary>
    internal int Rings => _rings;

    /// <summary>The number the count shows now.</summary>
    internal int Shown => _shown;

    /// <summary>Stars the rings earned (0 on a fail panel).</summary>
    internal int Stars { get; private set; }

    /// <summary>Stars lit so far.</summary>
    internal int StarsLit { get; private set; }

    protected override void OnCreate()
    {
        if (Card != null)
            _cardScale = Card.Transform.LocalScale;
        if (Title != null)
            _titleScale = Title.Transform.LocalScale;
        var stars = StarList();
        for (var i = 0; i < 3; i++)
        {
            _starScale[i] = stars[i]?.Transform.LocalScale ?? Vector3.One;
            _starColor[i] = stars[i]?.Color ?? Color.White;
        }
        // Numbers a count shows are made once, here, not a string a frame while it counts.
        for (var i = 0; i < _numbers.Length; i++)
            _numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        Listen(true);
    }

    protected override void OnDestroyed() => Listen(false);

    protected override void OnFrameTick()
    {
        _age += Time.UnscaledFrameTime;
        ScaleInCard();
        CountUp();
    }

    private void OnOutcome(int level, string outcome, int rings)
    {
        _ = level;
        if (outcome != Outcome)
            return;
        _age = 0f;
        _rings = Math.Max(0, rings);
        _shown = -1;
        StarsLit = 0;
        var goals = CurrentGoals();
        _twoStars = goals?.TwoStarRings ?? DefaultTwoStars;
        _threeStars = goals?.ThreeStarRings ?? DefaultThreeStars;
        Stars = Outcome == "won" ? (_rings >= _threeStars ? 3 : _rings >= _twoStars ? 2 : 1) : 0;
        var stars = StarList();
        for (var i = 0; i < 3; i++)
        {
            if (stars[i] is { } star)
            {
                star.Color = StarOff;
                star.Transform.LocalScale = _starScale[i] * 0.8f;
            }
        }
        if (Tip != null && Outcome == "failed")
            Tip.Text = TipFor(WorkOutCause(_rings));
        ScaleInCard();
        CountUp();
    }

    private void ScaleInCard()
    {
        var d = float.IsFinite(ScaleIn) && ScaleIn > 0.01f ? ScaleIn : 0.35f;
        var card = BackOut(Math.Clamp(_age / d, 0f, 1f));
        var title = BackOut(Math.Clamp((_age - (d * 0.4f)) / d, 0f, 1f));
        if (Card != null)
            Card.Transform.LocalScale = _cardScale * (0.55f + (0.45f * card));
        if (Title != null)
            Title.Transform.LocalScale = _titleScale * (0.4f + (0.6f * title));
    }

    // The count starts as the card lands and takes longer for more rings, a second and a half at most.
    private void CountUp()
    {
        var start = 0.25f;
        var length = Math.Min(1.5f, 0.4f + (_rings * 0.012f));
        var t = Math.Clamp((_age - start) / length, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t));
        var n = (int)MathF.Round(_rings * eased);
        if (n != _shown)
        {
            _shown = n;
            if (Count != null)
                Count.Text = n < _numbers.Length ? _numbers[n] : n.ToString(CultureInfo.InvariantCulture);
        }

        // Star k lights when the count reaches its threshold (the first as soon as it starts).
        var stars = StarList();
        for (var k = 0; k < Stars; k++)
        {
            var threshold = k == 0 ? 0 : k == 1 ? _twoStars : _threeStars;
            var litAt = k == 0 ? start + 0.1f : start + (length * Inverse(Math.Clamp(threshold / (float)Math.Max(1, _rings), 0f, 1f)));
            var since = _age - litAt;
            if (since < 0f || stars[k] is not { } star)
                continue;
            if (k >= StarsLit)
                StarsLit = k + 1;
            // A pop: past full size and back.
            var p = Math.Clamp(since / 0.3f, 0f, 1f);
            star.Color = _starColor[k];
            star.Transform.LocalScale = _starScale[k] * (1f + (0.35f * MathF.Sin(p * MathF.PI)));
        }
    }

    // The eased share of the count at which it reaches a fraction f of the rings: solves 1 - (1 - t)^2 = f.
    private static float Inverse(float f) => 1f - MathF.Sqrt(1f - f);

    private static float BackOut(float t)
    {
        const float c = 1.70158f;
        var u = t - 1f;
        return 1f + (((c + 1f) * u * u * u) + (c * u * u));
    }

    private Image?[] StarList() => _starBuffer ??= [StarLeft, StarMiddle, StarRight];

    private Image?[]? _starBuffer;

    /// <summary>The goals on the root of the level being played, if it has any.</summary>
    private LevelGoals? CurrentGoals() => CurrentLevel()?.Get<LevelGoals>();

    private SceneObject? CurrentLevel() => LevelGoals.CurrentLevel(Scene);

    private void Listen(bool on)
    {
        if (on == _listening)
            return;
        _listening = on;
        if (on)
            Scene.Run.OutcomeReported += _onOutcome;
        else
            Scene.Run.OutcomeReported -= _onOutcome;
    }
}
