using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.CoinFly;

/// <summary>
/// Wires the buttons on its object and below to the coin panel: buttons 0 to 5 fire a burst of that type from
/// the world position of <see cref="startTrans"/>, buttons 6 and on fire a single coin of type i - 6 from its
/// anchored position. Every landing amount and every finished flight goes to the debug log.
/// </summary>
public class CoinTweenDemo : Behaviour
{
    private const int Amount = 300;

    public CoinTweenPanel? coinTweenPanel;
    public Transform? startTrans;
    public Transform? targetTrans;
    private Button[] buttons = [];

    protected override void OnCreate()
    {
        if (coinTweenPanel == null)
        {
            Log.Write($"CoinTweenDemo {Object.Path}: no coin panel set; its buttons do nothing");
            return;
        }
        var panel = coinTweenPanel;
        panel.onReceivedCoin.Add(coin => Log.Write("增加" + coin));
        buttons = Object.GetAllInChildren<Button>().ToArray();
        Action completed = () => Log.Write("Completed");
        for (var i = 0; i < buttons.Length; i++)
        {
            var type = i;
            if (i <= 5)
            {
                buttons[i].AddListener(() =>
                {
                    if (StartPoint() is { } start)
                        panel.ShowCoins(start.Position, targetTrans, Amount, type, completed, 1f);
                });
            }
            else
            {
                buttons[i].AddListener(() =>
                {
                    if (StartPoint()?.Object.Get<RectTransform>() is { } rect)
                        panel.ShowSingleCoin(rect.AnchoredPosition, targetTrans, Amount, type - 6, 2f, completed, 1f);
                    else
                        Log.Write($"CoinTweenDemo {Object.Path}: the start of single coins needs a RectTransform");
                });
            }
        }
    }

    private Transform? StartPoint()
    {
        if (startTrans != null && !startTrans.Object.IsDestroyed)
            return startTrans;
        Log.Write($"CoinTweenDemo {Object.Path}: no start point set");
        return null;
    }
}
