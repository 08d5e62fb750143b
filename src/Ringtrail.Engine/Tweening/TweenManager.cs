using System.Numerics;
using System.Runtime.ExceptionServices;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Tweening;

/// <summary>
/// Runs the scene's eased tweens in the frame phase after frame ticks, in game time (a time scale of 0 holds them).
/// A tween dies silently with its target object; its completion callback runs once, in start order, after the
/// frame's values are written. Tweens live in a pooled array: starting one in steady state allocates nothing.
/// <para>
/// Tweens on the same property stack; none cancels another. Each tween moves the property from where the
/// tweens before it will leave it to its own target: its share is target minus that end point, applied along
/// its own easing and duration. The value each frame is the sum of those shares, so the newest target is where
/// the property ends, exactly, when the last tween ends; while older tweens run their motion still shows.
/// A camera that starts a tween towards a moving point every frame therefore moves part of the way each frame
/// and lands one duration after the point stops; a swell to 8 followed by a settle to 3.87 swells clearly and
/// ends at 3.87.
/// </para>
/// <para>
/// A request that would change nothing is not stored: one identical to the newest running tween on that
/// property (same target, duration and easing, not advanced yet, no second callback), or one without a callback
/// towards where the property is already heading. Repeated requests while the time scale is 0 do not pile up.
/// If something else writes the property while tweens run, that change is kept and the tweens move on from it.
/// </para>
/// </summary>
public sealed class TweenManager
{
    // a frame sum of 1/60 steps can fall a hair short of a round duration
    private const float DoneSlack = 1e-5f;

    private readonly Dictionary<TrackKey, TweenTrack> _trackByKey = new();
    private readonly List<TweenTrack> _tracks = new();
    private readonly Stack<TweenTrack> _trackPool = new();
    private readonly List<Action> _callbacks = new();
    private TweenSlot[] _slots = new TweenSlot[64];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _slotsUsed;
    private int _first = -1;
    private int _last = -1;
    private int _count;

    internal TweenManager(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    /// <summary>Tweens running now.</summary>
    public int Count => _count;

    /// <summary>Tweens the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public void MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => Start(target ?? throw new ArgumentNullException(nameof(target)), TweenProperty.Position, to, duration, ease, onComplete);

    /// <summary>Tweens the local Y position.</summary>
    public void MoveLocalYTo(Transform target, float y, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => Start(target ?? throw new ArgumentNullException(nameof(target)), TweenProperty.LocalY, new Vector3(y, 0f, 0f), duration, ease, onComplete);

    /// <summary>Tweens the local scale.</summary>
    public void ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => Start(target ?? throw new ArgumentNullException(nameof(target)), TweenProperty.Scale, to, duration, ease, onComplete);

    /// <summary>Tweens a rect transform's anchored Y.</summary>
    public void AnchorYTo(RectTransform target, float y, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => Start(target ?? throw new ArgumentNullException(nameof(target)), TweenProperty.AnchorY, new Vector3(y, 0f, 0f), duration, ease, onComplete);

    /// <summary>Tweens running on one property of <paramref name="target"/> (a transform or a rect transform).</summary>
    public int CountOn(object target, TweenProperty property)
        => _trackByKey.TryGetValue(new TrackKey(target, property), out var t) ? t.Tweens : 0;

    /// <summary>Where the tweens on that property will leave it; none when nothing runs there.</summary>
    public Vector3? HeadingOf(object target, TweenProperty property)
        => _trackByKey.TryGetValue(new TrackKey(target, property), out var t) ? t.End : null;

    private void Start(object target, TweenProperty property, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        if (IsGone(target))
            return;
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            Scene.Log.Write("tween ignored: target is not a finite number");
            return;
        }
        if (!float.IsFinite(duration) || duration < 0f)
            duration = 0f;

        var key = new TrackKey(target, property);
        var current = Read(target, property);
        if (_trackByKey.TryGetValue(key, out var track))
        {
            TakeOutsideChange(track, current);
            if (track.Newest >= 0)
            {
                ref var newest = ref _slots[track.Newest];
                if (newest.Elapsed == 0f && newest.Duration == duration && newest.Ease == ease && Vectors.Same(newest.To, to)
                    && (onComplete is null || newest.OnComplete is null || onComplete.Equals(newest.OnComplete)))
                {
                    newest.OnComplete ??= onComplete;
                    return;
                }
            }
            if (onComplete is null && Vectors.Same(track.End, to))
                return;
        }
        else
        {
            if (onComplete is null && Vectors.Same(current, to))
                return;
            track = RentTrack(key, current);
        }

        var slot = RentSlot();
        _slots[slot] = new TweenSlot
        {
            Track = track,
            To = to,
            Delta = to - track.End,
            Duration = duration,
            Elapsed = 0f,
            Ease = ease,
            OnComplete = onComplete,
            Prev = _last,
            Next = -1,
        };
        if (_last >= 0)
            _slots[_last].Next = slot;
        else
            _first = slot;
        _last = slot;
        track.End = to;
        track.Newest = slot;
        track.Tweens++;
        _count++;
    }

    internal void Advance(float dt)
    {
        if (_count == 0)
            return;
        if (!float.IsFinite(dt) || dt < 0f)
            dt = 0f;

        foreach (var track in _tracks)
        {
            if (IsGone(track.Target))
            {
                track.Dead = true;
                continue;
            }
            TakeOutsideChange(track, Read(track.Target, track.Property));
            track.Value = track.End;
        }

        // each running tween holds back the part of its share it has not reached yet
        var i = _first;
        while (i >= 0)
        {
            ref var s = ref _slots[i];
            var next = s.Next;
            var track = s.Track!;
            if (track.Dead)
            {
                RemoveSlot(i);
                i = next;
                continue;
            }
            s.Elapsed += dt;
            if (s.Elapsed >= s.Duration - DoneSlack)
            {
                if (s.OnComplete is not null)
                    _callbacks.Add(s.OnComplete);
                RemoveSlot(i);
            }
            else
            {
                var e = Easing.Evaluate(s.Ease, s.Elapsed / s.Duration);
                track.Value -= s.Delta * (1f - e);
            }
            i = next;
        }

        for (var k = _tracks.Count - 1; k >= 0; k--)
        {
            var track = _tracks[k];
            if (!track.Dead)
            {
                Write(track.Target, track.Property, track.Value);
                track.LastWritten = Read(track.Target, track.Property);
            }
            if (track.Dead || track.Tweens == 0)
                ReleaseTrack(track);
        }

        RunCallbacks();
    }

    private void RunCallbacks()
    {
        if (_callbacks.Count == 0)
            return;
        ExceptionDispatchInfo? failure = null;
        for (var k = 0; k < _callbacks.Count; k++)
        {
            try
            {
                _callbacks[k]();
            }
            catch (Exception e)
            {
                // the other callbacks of this frame still run; the first failure surfaces afterwards
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        _callbacks.Clear();
        failure?.Throw();
    }

    private static void TakeOutsideChange(TweenTrack track, Vector3 current)
    {
        if (!Vectors.Same(current, track.LastWritten))
        {
            track.End += current - track.LastWritten;
            track.LastWritten = current;
        }
    }

    private int RentSlot()
    {
        if (_freeCount > 0)
            return _free[--_freeCount];
        if (_slotsUsed == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _free, _free.Length * 2);
        }
        return _slotsUsed++;
    }

    private void RemoveSlot(int i)
    {
        ref var s = ref _slots[i];
        if (s.Prev >= 0)
            _slots[s.Prev].Next = s.Next;
        else
            _first = s.Next;
        if (s.Next >= 0)
            _slots[s.Next].Prev = s.Prev;
        else
            _last = s.Prev;
        var track = s.Track!;
        track.Tweens--;
        if (track.Newest == i)
            track.Newest = -1;
        s = default;
        _free[_freeCount++] = i;
        _count--;
    }

    private TweenTrack RentTrack(TrackKey key, Vector3 current)
    {
        var track = _trackPool.Count > 0 ? _trackPool.Pop() : new TweenTrack();
        track.Target = key.Target;
        track.Property = key.Property;
        track.End = current;
        track.LastWritten = current;
        track.Value = current;
        track.Tweens = 0;
        track.Newest = -1;
        track.Dead = false;
        track.ListIndex = _tracks.Count;
        _tracks.Add(track);
        _trackByKey.Add(key, track);
        return track;
    }

    private void ReleaseTrack(TweenTrack track)
    {
        _trackByKey.Remove(new TrackKey(track.Target, track.Property));
        var lastIndex = _tracks.Count - 1;
        var moved = _tracks[lastIndex];
        _tracks[track.ListIndex] = moved;
        moved.ListIndex = track.ListIndex;
        _tracks.RemoveAt(lastIndex);
        track.Target = null!;
        _trackPool.Push(track);
    }

    private static bool IsGone(object target) => target switch
    {
        Transform t => t.Object.IsDestroyed,
        Component c => c.IsDestroyed || c.Object.IsDestroyed,
        _ => true,
    };

    private static Vector3 Read(object target, TweenProperty property) => property switch
    {
        TweenProperty.Position => ((Transform)target).Position,
        TweenProperty.LocalY => new Vector3(((Transform)target).LocalPosition.Y, 0f, 0f),
        TweenProperty.Scale => ((Transform)target).LocalScale,
        _ => new Vector3(((RectTransform)target).AnchoredPosition.Y, 0f, 0f),
    };

    private static void Write(object target, TweenProperty property, Vector3 value)
    {
        switch (property)
        {
            case TweenProperty.Position:
                ((Transform)target).Position = value;
                break;
            case TweenProperty.LocalY:
                {
                    var t = (Transform)target;
                    var p = t.LocalPosition;
                    p.Y = value.X;
                    t.LocalPosition = p;
                    break;
                }
            case TweenProperty.Scale:
                ((Transform)target).LocalScale = value;
                break;
            default:
                {
                    var r = (RectTransform)target;
                    var p = r.AnchoredPosition;
                    p.Y = value.X;
                    r.AnchoredPosition = p;
                    break;
                }
        }
    }
}
