using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// A button: a touch that begins and ends over it, while it is interactable, clicks it. Its
/// image is tinted while pressed and, unless <see cref="DimsWhenDisabled"/> is off, greyed while
/// not interactable.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Greyed and see-through while not interactable; off for buttons whose picture already says so (a locked level).</summary>
    public bool DimsWhenDisabled { get; set; } = true;

    public Action? OnClick { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click handler as a finger would (used by tests and tools).</summary>
    public void Click()
    {
        if (Interactable && Object.ActiveInHierarchy)
            OnClick?.Invoke();
    }
}
