using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Game.RingChain;

// Growing and shrinking the chain.
public partial class Follow
{
    /// <summary>Full size of a ring.</summary>
    internal const float RingScale = 3.78f;

    private const int ColourCount = 29;

    /// <summary>
    /// Adds <paramref name="num"/> rings: all at once for the starting chain (<paramref name="isfirst"/>),
    /// otherwise after a growth wave runs down the chain.
    /// </summary>
    public void AddFollow(int num, bool isfirst)
    {
        if (SceneObject.IsMissing(Huan_Prefab))
            return;
        if (!isfirst && vibration)
            VibratorManager.Trigger(HapticKind.RigidImpact);
        var container = Transform.Parent;
        if (container == null)
            return;
        if (isfirst)
        {
            for (var i = 0; i < num; i++)
            {
                if (container.ChildCount >= maxNum)
                    break;
                AddFirstCircle();
            }
            return;
        }
        if (num < 1 || container.ChildCount >= maxNum)
            return;
        addnum = num;
        StartRoutine(wait(num));
    }

    /// <summary>Starts removing <paramref name="num"/> rings from the front.</summary>
    public void DestoryFollow(int num) => StartRoutine(DestoryFollow2(num));

    private void AddFirstCircle()
    {
        var container = Transform.Parent;
        if (container == null || SceneObject.IsMissing(Huan_Prefab))
            return;
        Color_Num++;
        var ring = Scene.Instantiate(Huan_Prefab!, container.Object);
        ring.Name = NameOf(container.ChildCount);
        Paint(ring);
    }

    private void AddCircle()
    {
        var container = Transform.Parent;
        if (container == null || SceneObject.IsMissing(Huan_Prefab))
            return;
        if (vibration)
            VibratorManager.Trigger(HapticKind.SoftImpact);
        Color_Num++;
        var ring = Scene.Instantiate(Huan_Prefab!, container.Object);
        ring.Transform.LocalScale = Vector3.Zero;
        Scene.Tweens.ScaleTo(ring.Transform, new Vector3(RingScale), 0.1f, Engine.Tweening.Ease.Linear);
        ring.Name = NameOf(container.ChildCount);
        Paint(ring);
    }

    /// <summary>
    /// Reads every ring colour while the level loads, so rings made mid-run never wait for (or leave garbage from) a
    /// file. A broken file is left for <see cref="Paint"/> to report when a ring would wear it.
    /// </summary>
    private void LoadColours()
    {
        for (var k = 1; k <= ColourCount; k++)
        {
            var path = ColourPaths[k];
            try
            {
                if (Scene.Resources.Exists(path))
                    Scene.Resources.Load<Material>(path);
            }
            catch (ContentException)
            {
            }
        }
    }

    private static readonly string[] ColourPaths = MakeColourPaths();

    private static string[] MakeColourPaths()
    {
        var paths = new string[ColourCount + 1];
        for (var k = 1; k <= ColourCount; k++)
            paths[k] = "Color/" + k.ToString(CultureInfo.InvariantCulture);
        return paths;
    }

    /// <summary>Gives a new ring the colour its number in the sequence calls for.</summary>
    private void Paint(SceneObject ring)
    {
        var index = (Color_Num % ColourCount) + 1;
        // A negative count (a hand-edited level) names a colour that does not exist, as it always has.
        var path = index >= 1 ? ColourPaths[index] : "Color/" + index.ToString(CultureInfo.InvariantCulture);
        var renderer = ring.Get<MeshRenderer>();
        if (renderer == null)
            return;
        Material? material;
        try
        {
            if (!Scene.Resources.Exists(path))
            {
                renderer.Material = null;
                return;
            }
            material = Scene.Resources.Load<Material>(path);
        }
        catch (ContentException e)
        {
            // A broken colour file must not end the run: the ring keeps the template's colour.
            // Said once, not for every ring that would have worn it.
            if (!Log.Contains(e.Message))
                Log.Write(e.Message);
            return;
        }
        if (material != null)
            renderer.Material = material;
    }

    /// <summary>The growth wave: a swell runs from the head to the tail, then the new rings come in.</summary>
    private IEnumerator<Wait> wait(int nun)
    {
        _ = nun;
        var container = parentTrans;
        if (container == null)
            yield break;
        q = container.ChildCount;
        if (vibration)
            VibratorManager.StartContinuousVibration(0.5f, 0.5f, q * 0.05f, HapticKind.None, null);
        for (var i = 0; i < q; i++)
        {
            if (container.Object.IsDestroyed || i >= container.ChildCount)
                yield break;
            var ring = container.GetChild(i);
            Scene.Tweens.ScaleTo(ring, new Vector3(8f), 0.25f);
            yield return Wait.ForSeconds(0f);
            if (!ring.Object.IsDestroyed)
                Scene.Tweens.ScaleTo(ring, new Vector3(3.87f), 0.45f);
            yield return Wait.ForSeconds(0.004f);
            if (i == q - 1)
                startadd2(addnum);
        }
    }

    private void startadd2(int num)
    {
        for (var i = 0; i < num; i++)
            CallLater(nameof(AddCircle), i * 0.05f);
        addnum = 0;
    }

    /// <summary>Removes <paramref name="num"/> rings from the front, one every 0.075 s, pulling the player back each time.</summary>
    private IEnumerator<Wait> DestoryFollow2(int num)
    {
        parentTrans ??= Transform.Parent;
        var container = parentTrans;
        if (container == null)
            yield break;
        for (var i = 0; i < num; i++)
        {
            if (container.ChildCount < 3)
                UIManager.Fail = true;
            if (vibration)
                VibratorManager.Trigger(HapticKind.MediumImpact);

            if (lastPos is null || lastPos.Count < 2)
                yield break;
            lastPos.RemoveAt(1);

            if (container.ChildCount < 2)
                yield break;
            var removed = container.GetChild(1).Object;
            Scene.Destroy(removed, 1f);
            removed.SetActive(false);
            removed.Transform.SetParent(null, keepWorldPose: true);

            var j = 0;
            foreach (var child in container.Children)
                child.Object.Name = NameOf(++j);

            for (var r = 0; r < waitInv; r++)
            {
                if (lastPos.Count == 0)
                    yield break;
                lastPos.RemoveAt(lastPos.Count - 1);
            }
            if (lastPos.Count == 0)
                yield break;

            var p = lastPos[^1];
            chenge = p - Transform.Position;
            Transform.Position = p;
            if (container.Parent is { } player)
                player.Position += chenge;
            foreach (var child in container.Children)
                child.Position -= chenge;

            yield return Wait.ForSeconds(0.075f);
        }
    }
}
