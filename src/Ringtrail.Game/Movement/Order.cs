using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>
/// Turns pointer presses and releases into delayed actions. Handles wait in a first-in, first-out queue and run
/// strictly one after another: each one's delay starts counting on the frame tick after it reaches the head.
/// </summary>
public class Order : Behaviour
{
    /// <summary>Delay of the press and release actions, in seconds of game time.</summary>
    public const float InputDelay = 0.5f;

    private readonly Queue<InputHandle> operateQueue = new();

    /// <summary>Seconds left on the current handle.</summary>
    private float timer;

    /// <summary>The head of the queue whose delay is running; null when idle.</summary>
    private InputHandle? _handle;

    private InputHandle.EvenDo? _pressAction;
    private InputHandle.EvenDo? _releaseAction;

    /// <summary>Handles waiting, the current one included.</summary>
    public int PendingCount => operateQueue.Count;

    /// <summary>The handle whose delay is running, or null.</summary>
    public InputHandle? Current => _handle;

    /// <summary>Seconds left on the current handle.</summary>
    public float TimeLeft => timer;

    /// <summary>Appends a handle to the end of the queue.</summary>
    public void AddOperate(InputHandle inputHandle)
    {
        ArgumentNullException.ThrowIfNull(inputHandle);
        operateQueue.Enqueue(inputHandle);
    }

    /// <summary>Removes and returns the head of the queue (whatever handle is passed), or null when empty.</summary>
    public InputHandle? RemoveOperate(InputHandle? inputHandle)
    {
        _ = inputHandle;
        return operateQueue.TryDequeue(out var head) ? head : null;
    }

    /// <summary>Advances the queue by one frame: counts the current delay down and, when it runs out, carries the handle out.</summary>
    public void CheakEvent()
    {
        if (_handle == null)
        {
            if (operateQueue.Count == 0)
                return;
        }
        else
        {
            timer -= Time.FrameTime;
            if (timer > 0f)
                return;
            _handle.eventHandle?.Invoke();
            RemoveOperate(_handle);
            if (operateQueue.Count == 0)
            {
                _handle = null;
                return;
            }
        }
        _handle = operateQueue.Peek();
        timer = _handle.timer;
    }

    protected override void OnFrameTick()
    {
        if (Input.PointerWentDown)
        {
            Log.Write("鼠标按下");
            _pressAction ??= () => Log.Write("执行鼠标按下");
            AddOperate(new InputHandle(_pressAction, InputDelay));
        }
        if (Input.PointerWentUp)
        {
            Log.Write("鼠标抬起");
            _releaseAction ??= () => Log.Write("执行鼠标抬起");
            AddOperate(new InputHandle(_releaseAction, InputDelay));
        }
        CheakEvent();
    }

    /// <summary>One queued action and its delay.</summary>
    public class InputHandle
    {
        /// <summary>An action without arguments or result.</summary>
        public delegate void EvenDo();

        /// <summary>Delay in seconds, counted from the moment the handle becomes current.</summary>
        public float timer;

        /// <summary>The action; may be empty.</summary>
        public EvenDo? eventHandle;

        /// <summary>No delay, no action.</summary>
        public InputHandle()
        {
        }

        public InputHandle(EvenDo? eventHandle, float timer)
        {
            this.eventHandle = eventHandle;
            this.timer = timer;
        }
    }
}
