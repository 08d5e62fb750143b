using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.CoinFly;

/// <summary>
/// Starts coin flights on a canvas and owns the pool of coins. A coin is free while its object is switched off;
/// the pool only grows, and coins are never destroyed here. Bursts are not tracked: each coin carries its own
/// landing action, so bursts may overlap.
/// </summary>
/// <remarks>
/// Needs the children "Coins" (parent of new coins), "BezierControlPoint" (base of every control point) and
/// "TempRect" (turns an anchored start into a world one) and a canvas at or above it. A missing piece is logged
/// once at set-up; the panel then falls back to itself where it can.
/// </remarks>
public class CoinTweenPanel : Behaviour
{
    private const int BurstSize = 20;

    public SceneObject? coinTweenPrefab;
    private Transform? tweenParentTrans;
    private List<CoinTween> coinTweens = new();
    private RectTransform? tempRect;
    private CanvasRenderMode canvasRenderMode;
    private Transform? bezierControlPoint;

    /// <summary>Told the amount each landing coin brings.</summary>
    public List<Action<int>> onReceivedCoin = new();

    /// <summary>The pool, in the order coins joined it.</summary>
    internal IReadOnlyList<CoinTween> Pool => coinTweens;

    /// <summary>The render mode read at set-up.</summary>
    internal CanvasRenderMode RenderMode => canvasRenderMode;

    protected override void OnCreate()
    {
        coinTweens = new List<CoinTween>();
        Object.CollectInChildren(coinTweens, includeInactive: true);
        tweenParentTrans = Child("Coins");
        bezierControlPoint = Child("BezierControlPoint");
        var canvas = Object.GetInParent<Canvas>();
        if (canvas == null)
            Log.Write($"CoinTweenPanel {Object.Path}: no canvas at or above it; control points use the overlay scale");
        canvasRenderMode = canvas?.RenderMode ?? CanvasRenderMode.Overlay;
        var temp = Child("TempRect");
        tempRect = temp?.Object.Get<RectTransform>();
        if (temp != null && tempRect == null)
            Log.Write($"CoinTweenPanel {Object.Path}: its child 'TempRect' has no RectTransform");
    }

    /// <summary>A burst of 20 coins from a world position; <paramref name="coinAmount"/> is split among them.</summary>
    public void ShowCoins(Vector3 startPos, Transform? targetTrans, int coinAmount, int type, Action? onComplete, float duration)
    {
        var tweens = GetTweenList(BurstSize);
        var n = tweens.Count;
        if (n == 0)
        {
            // nothing can fly: hand the reward over at once rather than lose it
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
            return;
        }
        var timeCoin = coinAmount / n;
        var finalCoin = timeCoin + (coinAmount % n);
        for (var i = 0; i < n; i++)
        {
            var index = i;
            var mid = GetBezierPosByType(type);
            tweens[i].Move(i, startPos, mid, targetTrans, -1f, () => OnTweenCompleted(index, finalCoin, timeCoin, onComplete), duration);
        }
    }

    /// <summary>A burst from an anchored position in the space of "TempRect".</summary>
    public void ShowCoins(Vector2 anchoredStart, Transform? targetTrans, int coinAmount, int type, Action? onComplete, float duration)
    {
        if (AnchoredToWorld(anchoredStart) is not { } start)
        {
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
            return;
        }
        ShowCoins(start, targetTrans, coinAmount, type, onComplete, duration);
    }

    /// <summary>One coin from a world position at progress rate <paramref name="acce"/>; it brings the whole amount.</summary>
    public CoinTween? ShowSingleCoin(Vector3 startPos, Transform? targetTrans, int coinAmount, int type, float acce, Action? onComplete, float duration)
    {
        var tweens = GetTweenList(1);
        if (tweens.Count == 0)
        {
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
            return null;
        }
        var coin = tweens[0];
        var mid = GetBezierPosByType(type);
        coin.Move(0, startPos, mid, targetTrans, acce, () =>
        {
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
        }, duration);
        return coin;
    }

    /// <summary>One coin from an anchored position in the space of "TempRect".</summary>
    public CoinTween? ShowSingleCoin(Vector2 anchoredStart, Transform? targetTrans, int coinAmount, int type, float acce, Action? onComplete, float duration)
    {
        if (AnchoredToWorld(anchoredStart) is not { } start)
        {
            IncreaseCoin(coinAmount);
            onComplete?.Invoke();
            return null;
        }
        return ShowSingleCoin(start, targetTrans, coinAmount, type, acce, onComplete, duration);
    }

    /// <summary>Exactly <paramref name="count"/> coins: free ones of the pool first, then new ones (fewer only without a usable template).</summary>
    internal List<CoinTween> GetTweenList(int count)
    {
        var list = new List<CoinTween>(count);
        foreach (var coin in coinTweens)
        {
            if (list.Count == count)
                break;
            if (!coin.IsDestroyed && !coin.Object.ActiveInHierarchy)
                list.Add(coin);
        }
        while (list.Count < count)
        {
            var coin = CreateCoin();
            if (coin == null)
                break;
            coinTweens.Add(coin);
            list.Add(coin);
        }
        return list;
    }

    /// <summary>A control point: "BezierControlPoint" plus a fresh random offset for the burst type.</summary>
    internal Vector3 GetBezierPosByType(int typeIndex)
    {
        var basePos = (bezierControlPoint ?? Transform).Position;
        var m = canvasRenderMode == CanvasRenderMode.Camera ? 1f : 100f;
        var random = Scene.Random;
        float x;
        float y;
        switch (typeIndex)
        {
            case 1:
                x = random.Range(1.5f, -1.5f);
                y = random.Range(-2, 0);
                break;
            case 2:
                x = random.Range(3, -3);
                y = random.Range(-3, 0);
                break;
            case 3:
                x = random.Range(6, -6);
                y = random.Range(-3, 3);
                break;
            case 4:
                x = random.Range(6, -6);
                y = random.Range(-3, 0);
                break;
            case 5:
                x = random.Range(7, -6);
                y = random.Range(-8, 0);
                break;
            default:
                return basePos;
        }
        return basePos + (new Vector3(x, y, 0f) * m);
    }

    /// <summary>Landing of coin <paramref name="index"/> of a burst: coin 0 closes it with the remainder.</summary>
    internal void OnTweenCompleted(int index, int finalCoin, int timeCoin, Action? returnAction)
    {
        if (index == 0)
        {
            IncreaseCoin(finalCoin);
            returnAction?.Invoke();
        }
        else
        {
            IncreaseCoin(timeCoin);
        }
    }

    internal void IncreaseCoin(int coin)
    {
        if (onReceivedCoin == null || onReceivedCoin.Count == 0)
            return;
        // a listener may add or remove listeners
        foreach (var listener in onReceivedCoin.ToArray())
            listener?.Invoke(coin);
    }

    private CoinTween? CreateCoin()
    {
        if (SceneObject.IsMissing(coinTweenPrefab))
        {
            Log.Write($"CoinTweenPanel {Object.Path}: no coin template to make more coins from");
            return null;
        }
        var parent = tweenParentTrans != null && !tweenParentTrans.Object.IsDestroyed ? tweenParentTrans.Object : Object;
        var obj = Scene.Instantiate(coinTweenPrefab!, parent);
        var coin = obj.Get<CoinTween>();
        if (coin == null)
        {
            Log.Write($"CoinTweenPanel {Object.Path}: the coin template '{coinTweenPrefab!.Name}' has no CoinTween");
            Scene.DestroyNow(obj);
        }
        return coin;
    }

    private Vector3? AnchoredToWorld(Vector2 anchored)
    {
        if (Component.IsMissing(tempRect))
        {
            Log.Write($"CoinTweenPanel {Object.Path}: no 'TempRect' to place an anchored start; the coins are handed over at once");
            return null;
        }
        tempRect!.AnchoredPosition = anchored;
        return Scene.Ui.AnchoredToWorld(tempRect, anchored);
    }

    private Transform? Child(string name)
    {
        var child = Transform.Find(name, includeInactive: true);
        if (child == null)
            Log.Write($"CoinTweenPanel {Object.Path}: no child '{name}'");
        return child;
    }
}
