/*
 * Measures a frame with 1,000 scale tweens kept running, next to a scene with as many objects and
 * no tweens. Run starts each Looper once; from then on a tween's completion calls Next, which
 * starts the following one, so the load holds without help from the measuring loop.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Tweening;

namespace Ringtrail.Bench.Cases;

/// <summary>1,000 eased tweens running at once, each restarting from its completion callback: cost and garbage per frame.</summary>
public sealed class TweenCase : IBenchCase
{
    public string Name => "tweens";

    private sealed class Looper
    {
        private readonly TweenManager _tweens;
        private readonly Transform _target;
        private readonly float _duration;
        private readonly Ease _ease;
        private readonly Action _again;
        private bool _up;

        public Looper(TweenManager tweens, Transform target, float duration, Ease ease)
        {
            _tweens = tweens;
            _target = target;
            _duration = duration;
            _ease = ease;
            // Made once and reused, since converting Next to a delegate at each restart would
            // allocate and show up in the bytes per frame.
            _again = Next;
        }

        public void Next()
        {
            _up = !_up;
            _tweens.ScaleTo(_target, new Vector3(_up ? 8f : 3.78f), _duration, _ease, _again);
        }
    }

    public void Run(BenchContext context)
    {
        var scene = new Scene();
        var eases = new[] { Ease.OutQuad, Ease.Linear, Ease.OutBack };
        for (var i = 0; i < 1000; i++)
        {
            var t = scene.CreateObject("ring" + i).Transform;
            // Durations run from 0.2 to 1.0 s in nine steps, so restarts spread over different
            // frames.
            new Looper(scene.Tweens, t, 0.2f + (i % 9 * 0.1f), eases[i % 3]).Next();
        }
        // Two seconds of frames, enough for the longest tween, 1 s, to restart before timing
        // begins.
        for (var i = 0; i < 120; i++)
            scene.RunFrame(1f / 60f);
        var frames = context.Quick ? 500 : 5000;
        var (us, spread, bytes) = context.Measure(frames, () => scene.RunFrame(1f / 60f));
        context.Row(Name, "frame, 1000 running tweens (restarting)", us, spread, "us");
        context.Row(Name, "allocated per frame", bytes, 0, "bytes");
        // A lost or doubled restart would change the count, and the figures would describe another
        // load.
        if (scene.Tweens.Count != 1000)
            throw new InvalidOperationException($"expected 1000 running tweens, found {scene.Tweens.Count}");

        var empty = new Scene();
        for (var i = 0; i < 1000; i++)
            empty.CreateObject("ring" + i);
        var (baseUs, baseSpread, _) = context.Measure(frames, () => empty.RunFrame(1f / 60f));
        context.Row(Name, "same frame without tweens", baseUs, baseSpread, "us");
    }
}
