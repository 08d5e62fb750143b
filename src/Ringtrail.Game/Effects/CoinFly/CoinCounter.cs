using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.CoinFly;

/// <summary>Adds up the coins a panel hands out and shows the sum on a label.</summary>
public class CoinCounter : Behaviour
{
    public CoinTweenPanel? panel;
    public Label? label;
    public string prefix = "";

    private int total;

    /// <summary>Coins counted so far.</summary>
    internal int Total => total;

    protected override void OnCreate()
    {
        label ??= Object.Get<Label>();
        panel?.onReceivedCoin.Add(Receive);
        Show();
    }

    private void Receive(int coin)
    {
        total += coin;
        Show();
    }

    private void Show()
    {
        if (label != null)
            label.Text = prefix + total;
    }
}
