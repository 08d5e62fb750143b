/*
 * Checks the delayed action queue in Order by noting the frame in which things happen. Frames
 * advances the scene in fixed steps and counts them in _frame, and the log listener stores that
 * number with every line, so timings can be asserted as whole frames. Some tests feed the queue
 * through mouse input, others call AddOperate and RemoveOperate directly. A handle becomes current
 * first and its delay counts down from the next tick.
 */
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

public class OrderTests
{
    // An exact binary step, so a 0.5 s delay is exactly four frames.
    private const float Step = 0.125f;

    private readonly Scene _scene = new();
    private readonly ManualInput _input = new();
    private readonly Order _order;
    private readonly List<(int Frame, string Line)> _lines = new();
    private int _frame;

    public OrderTests()
    {
        _scene.InputSource = _input;
        _order = _scene.CreateObject("Order").Add<Order>();
        _scene.Log.AddListener(l => _lines.Add((_frame, l)));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Counted before the frame runs, so lines logged during the first frame carry 1, not
            // 0.
            _frame++;
            _scene.RunFrame(Step);
        }
    }

    /// <summary>
    /// Single throws when the line is missing or appears twice, so a lookup also proves the line
    /// was logged exactly once.
    /// </summary>
    private int FrameOf(string line) => _lines.Single(l => l.Line == line).Frame;

    [Fact]
    public void The_second_action_runs_a_delay_after_the_first_not_after_the_release()
    {
        _input.Press();
        Frames(1);
        _input.Release();
        Frames(12);

        Assert.Equal(1, FrameOf("鼠标按下"));
        Assert.Equal(2, FrameOf("鼠标抬起"));
        Assert.Equal(5, FrameOf("执行鼠标按下"));
        // The second handle waits until the first has run in frame 5, then takes its own four
        // frames. Counted from the release in frame 2 it would have run in frame 6.
        Assert.Equal(9, FrameOf("执行鼠标抬起"));
        Assert.Null(_order.Current);
        Assert.Equal(0, _order.PendingCount);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_queue_the_press_first()
    {
        _input.Press();
        _input.Release();
        Frames(10);

        Assert.Equal(new[] { "鼠标按下", "鼠标抬起", "执行鼠标按下", "执行鼠标抬起" }, _lines.Select(l => l.Line));
        Assert.Equal(new[] { 1, 1, 5, 9 }, _lines.Select(l => l.Frame));
    }

    [Fact]
    public void Nothing_advances_while_time_stands_still()
    {
        _input.Press();
        Frames(1);
        _scene.Time.TimeScale = 0f;
        Frames(50);
        Assert.DoesNotContain(_lines, l => l.Line == "执行鼠标按下");
        // The press became current in frame 1 with its full delay, and the 50 frozen frames took
        // nothing off it.
        Assert.Equal(0.5f, _order.TimeLeft);

        _scene.Time.TimeScale = 1f;
        Frames(4);
        // Frame 51 is the last frozen one, so the four frames of delay end in frame 55.
        Assert.Equal(55, FrameOf("执行鼠标按下"));
    }

    [Fact]
    public void Handles_run_one_per_tick_from_the_tick_after_they_become_current()
    {
        var ran = new List<(int, string)>();
        _order.AddOperate(new Order.InputHandle(() => ran.Add((_frame, "zero")), 0f));
        // A negative delay counts as already over. It neither runs early nor shares a tick with
        // the handle before it.
        _order.AddOperate(new Order.InputHandle(() => ran.Add((_frame, "negative")), -1f));
        _order.AddOperate(new Order.InputHandle());
        _order.AddOperate(new Order.InputHandle(() => ran.Add((_frame, "after empty")), 0f));
        Frames(6);

        // Frame 1 makes the first current; then one handle a frame, the empty one with nothing carried out.
        Assert.Equal(new[] { (2, "zero"), (3, "negative"), (5, "after empty") }, ran);
        Assert.Equal(0, _order.PendingCount);
        Assert.Null(_order.Current);
    }

    [Fact]
    public void Remove_always_takes_the_head()
    {
        var first = new Order.InputHandle(null, 1f);
        var second = new Order.InputHandle(null, 2f);
        _order.AddOperate(first);
        _order.AddOperate(second);

        // The argument doesn't choose what is removed: asking for second yields first, and null is
        // accepted. An empty queue returns null instead of throwing.
        Assert.Same(first, _order.RemoveOperate(second));
        Assert.Same(second, _order.RemoveOperate(null));
        Assert.Null(_order.RemoveOperate(first));
    }

    [Fact]
    public void A_missing_handle_is_refused_and_the_queue_keeps_running()
    {
        // A null at the head would stall the queue for good.
        Assert.Throws<ArgumentNullException>(() => _order.AddOperate(null!));
        Assert.Equal(0, _order.PendingCount);

        // Writes to _lines itself so that FrameOf can find it. Current in frame 1, it runs in
        // frame 2.
        _order.AddOperate(new Order.InputHandle(() => _lines.Add((_frame, "ran")), 0f));
        Frames(2);
        Assert.Equal(2, FrameOf("ran"));
    }
}
