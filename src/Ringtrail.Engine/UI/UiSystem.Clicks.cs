using System.Numerics;
using System.Runtime.ExceptionServices;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

public sealed partial class UiSystem
{
    private Button? _pressed;

    /// <summary>The button the pointer went down on and has not yet come up from, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>
    /// The button a click at <paramref name="screen"/> reaches: the topmost widget there that takes hits (an image
    /// marked as a raycast target, a label marked so, or a button's own rect) decides; its nearest button at or
    /// above it is the answer when that button is interactable. A widget without a button blocks the click.
    /// </summary>
    public Button? HitTest(Vector2 screen)
    {
        CollectDrawList(_hitList);
        for (var i = _hitList.Count - 1; i >= 0; i--)
        {
            var item = _hitList[i];
            var obj = item.Rect.Object;
            var takesHits = (item.Image?.RaycastTarget ?? false) || (item.Label?.RaycastTarget ?? false) || obj.Get<Button>() != null;
            if (!takesHits || !item.Screen.Contains(screen))
                continue;
            var button = obj.GetInParent<Button>();
            return button is { Interactable: true } && !button.IsDestroyed ? button : null;
        }
        return null;
    }

    /// <summary>The button on the active object at a scene path ("UI/Start_Panel/Start"), or none.</summary>
    public Button? FindButton(string path) => Scene.Find(path)?.Get<Button>();

    /// <summary>Where the centre of the button at a scene path is on the screen, in pixels from the bottom-left; none when there is no active button there.</summary>
    public Vector2? ButtonScreenCenter(string path)
    {
        var button = FindButton(path);
        if (button?.Object.Get<RectTransform>() is not { } rect)
            return null;
        return ScreenRectOf(rect).Center;
    }

    /// <summary>Raised after a button's click has run its bindings and listeners (click sounds hear the switch as it now is).</summary>
    public event Action<Button>? Clicked;

    /// <summary>Runs a button's click: its scene bindings in order, then its code listeners, then <see cref="Clicked"/>.</summary>
    public void Click(Button button)
    {
        if (button.IsDestroyed)
            return;
        foreach (var binding in button.Bindings.ToArray())
            RunBinding(button, binding);
        foreach (var listener in button.Listeners.ToArray())
            listener();
        Clicked?.Invoke(button);
    }

    /// <summary>The click phase: a button fires when the pointer went down on it and comes up over it again.</summary>
    internal void DispatchClicks()
    {
        UpdateLayout();
        var input = Scene.Input;
        // The device's own edges: a press on a control is the control's, and hidden from the game for that reason.
        if (input.RawPointerWentDown && input.RawPointerWentUp && input.RawPointerHeld)
        {
            // Released, then pressed again, within one frame.
            Release(input.PointerPosition);
            _pressed = HitTest(input.PointerPosition);
            return;
        }
        if (input.RawPointerWentDown)
            _pressed = HitTest(input.PointerDownPosition);
        if (input.RawPointerWentUp)
            Release(input.PointerPosition);
    }

    private void Release(Vector2 at)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null || pressed.IsDestroyed || !pressed.Object.ActiveInHierarchy)
            return;
        if (HitTest(at) == pressed)
            Click(pressed);
    }

    private void RunBinding(Button button, ButtonBinding binding)
    {
        if (SceneObject.IsMissing(binding.Target))
        {
            Scene.Log.Write($"Button {button.Object.Path}: the object of its {binding.Describe()} binding is gone");
            return;
        }
        var target = binding.Target!;
        switch (binding.Kind)
        {
            case ButtonBindingKind.Show:
                target.SetActive(true);
                return;
            case ButtonBindingKind.Hide:
                target.SetActive(false);
                return;
        }
        Behaviour? behaviour = null;
        foreach (var c in target.Components)
        {
            if (c is Behaviour b && !b.IsDestroyed && b.GetType().Name == binding.Behaviour)
            {
                behaviour = b;
                break;
            }
        }
        var method = behaviour == null ? null : ButtonBinding.FindHandler(behaviour.GetType(), binding.Method);
        if (behaviour == null || method == null)
        {
            Scene.Log.Write($"Button {button.Object.Path}: {target.Path} has no {binding.Describe()} to call");
            return;
        }
        try
        {
            method.Invoke(behaviour, null);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            // Surface the handler's own fault, not the reflection wrapper.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
