using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Routines;

namespace Ringtrail.Game.RingChain;

// Gates: a trigger named by its label adds or removes rings, then the ring ignores gates for 2 s.
public partial class Follow
{
    /// <summary>Rings a gate label adds (positive) or removes (negative); 0 for anything that is not a gate.</summary>
    internal static int GateAmount(string label) => GateAmount(label.AsSpan());

    /// <inheritdoc cref="GateAmount(string)"/>
    internal static int GateAmount(ReadOnlySpan<char> label) => label switch
    {
        "+5" => 5,
        "+10" => 10,
        "+12" => 12,
        "+8" => 8,
        "+6" => 6,
        "+20" => 20,
        "+15" => 15,
        "-5" => -5,
        "-10" => -10,
        "-8" => -8,
        "-6" => -6,
        "-15" => -15,
        "-12" => -12,
        "-20" => -20,
        _ => 0,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        if (candestroy)
        {
            var label = other.Object.Name;
            Log.Write(TouchLine(label));
            var amount = GateAmount(label);
            if (amount != 0)
            {
                // The gate is the labelled trigger's parent; a label without one is a level fault: take nothing.
                var gate = other.Transform.Parent;
                if (gate == null)
                    return;
                Scene.Destroy(gate.Object);
                if (amount > 0)
                {
                    AddFollow(amount, false);
                    candestroy = false;
                }
                else
                {
                    candestroy = false;
                    StartRoutine(DestoryFollow2(-amount));
                }
            }
        }
        // The cooldown routine ends at once unless a gate just started it: start it only then (no garbage per touch).
        if (!candestroy)
            StartRoutine(wait4());
    }

    // Every ring logs every trigger it touches: keep the few distinct lines instead of building one per touch.
    private static readonly Dictionary<string, string> TouchLines = new(StringComparer.Ordinal);

    private static string TouchLine(string label)
    {
        if (TouchLines.TryGetValue(label, out var line))
            return line;
        line = " 碰撞到 " + label;
        if (TouchLines.Count < 256)
            TouchLines[label] = line;
        return line;
    }

    /// <summary>The gate cooldown.</summary>
    private IEnumerator<Wait> wait4()
    {
        if (candestroy)
            yield break;
        yield return Wait.ForSeconds(2f);
        candestroy = true;
    }
}
