/*
 * Builds the shared stage for the coin tests and steps it by hand. The constructor lays out the
 * canvas, the panel's named children and the coin template, then adds the panel and hooks its
 * reward event and the scene log to lists. Tests launch coins on Panel, advance with Frames or
 * Seconds, and read Received and Log.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.CoinFly;

namespace Ringtrail.Game.Tests.Effects;

/// <summary>
/// A canvas with a coin panel ("Coins", "BezierControlPoint", "TempRect"), a target element and a coin template,
/// driven in binary-exact frames of 1/64 s.
/// </summary>
internal sealed class CoinPanelScene
{
    /// <summary>
    /// A power of two keeps clock sums exact, so tests may compare times with plain equality.
    /// </summary>
    public const float Step = 1f / 64f;

    public CoinPanelScene(CanvasRenderMode mode = CanvasRenderMode.Overlay, int presetCoins = 0)
    {
        var canvasObj = Scene.CreateObject("Canvas");
        canvasObj.Add<Canvas>().RenderMode = mode;
        var panelObj = Scene.CreateObject("Panel", canvasObj);
        panelObj.Add<RectTransform>().ExtraSize = new Vector2(1080f, 1920f);
        Coins = Scene.CreateObject("Coins", panelObj);
        Coins.Add<RectTransform>();
        ControlPoint = Scene.CreateObject("BezierControlPoint", panelObj);
        ControlPoint.Add<RectTransform>().AnchoredPosition = new Vector2(0f, 300f);
        Scene.CreateObject("TempRect", panelObj).Add<RectTransform>();
        Target = Scene.CreateObject("Target", canvasObj);
        Target.Add<RectTransform>().AnchoredPosition = new Vector2(300f, 800f);

        Template = Scene.CreateTemplateObject("Coin");
        Scene.AddToTemplate(Template, new RectTransform());
        Scene.AddToTemplate(Template, new Image());
        Scene.AddToTemplate(Template, new CoinTween());

        // Preset coins are switched off, which is how the pool recognises a free coin.
        for (var i = 0; i < presetCoins; i++)
            Scene.Instantiate(Template, Coins).SetActive(false);

        // Added after its named children and the preset coins, so they already exist when the
        // panel looks for them.
        Panel = panelObj.Add<CoinTweenPanel>();
        Panel.coinTweenPrefab = Template;
        Panel.onReceivedCoin.Add(c => Received.Add((Scene.Time.Clock, c)));
        // Hooked up last, so Log holds nothing written during the setup above.
        Scene.Log.AddListener(Log.Add);
    }

    public Scene Scene { get; } = new();

    public CoinTweenPanel Panel { get; }

    public SceneObject Coins { get; }

    public SceneObject ControlPoint { get; }

    public SceneObject Target { get; }

    public SceneObject Template { get; }

    /// <summary>Every report of a landing coin: game clock and amount.</summary>
    public List<(float Clock, int Amount)> Received { get; } = new();

    public List<string> Log { get; } = new();

    public Vector3 Start => new(100f, 100f, 0f);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Scene.RunFrame(Step);
    }

    /// <summary>
    /// Rounds to whole frames: 1.4 s becomes 90 frames and 0.1 s becomes 6, slightly less than
    /// asked.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));
}
