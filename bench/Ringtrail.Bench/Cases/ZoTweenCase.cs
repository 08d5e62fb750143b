/*
 * Measures frames in which 1,000 images scale and fade while 100 of them are restarted. Run first
 * starts every image and lets 60 frames pass, so the timed restarts meet objects that already have
 * their drivers. Restart walks the array through a shared index that carries over between calls.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.ZoTween;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The constant-speed drivers: 1,000 objects each scaling and fading, 100 of them restarted every frame through the
/// extension functions. Once every object has its drivers, neither the restarts nor the frames should allocate.
/// </summary>
public sealed class ZoTweenCase : IBenchCase
{
    public string Name => "zo-tween";

    public void Run(BenchContext context)
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("Canvas");
        canvas.Add<Canvas>();
        var images = new Image[1000];
        for (var i = 0; i < images.Length; i++)
        {
            var o = scene.CreateObject("coin" + i, canvas);
            o.Add<RectTransform>();
            images[i] = o.Add<Image>();
        }
        var done = 0;
        // One delegate shared by all restarts, so the callback adds no garbage to the figure.
        Action count = () => done++;
        var next = 0;
        void Restart(int n)
        {
            for (var k = 0; k < n; k++)
            {
                var image = images[next];
                // The index moves on before the targets are computed: image 0 gets scale 2 and
                // fade 1, and image 999 wraps to scale 1 and fade 0.
                next = (next + 1) % images.Length;
                image.Transform.ZoTweenDoScale(new Vector3(1f + (next % 3)), 0.5f);
                image.ZoTweenDoFade(next % 2, 0.5f).OnComplete(count);
            }
        }
        Restart(images.Length);
        for (var i = 0; i < 60; i++)
            scene.RunFrame(1f / 60f);

        var frames = context.Quick ? 500 : 5000;
        var (us, spread, bytes) = context.Measure(frames, () =>
        {
            // At 100 a frame, each image comes round again every tenth frame.
            Restart(100);
            scene.RunFrame(1f / 60f);
        });
        context.Row(Name, "frame, 1000 objects, 100 restarts", us, spread, "us");
        context.Row(Name, "allocated per frame with restarts", bytes, 0, "bytes");
        if (done == 0)
            throw new InvalidOperationException("no fade completed");
    }
}
