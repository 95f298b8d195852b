using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// A button: a touch that begins and ends over it, while it is interactable, clicks it. Its
/// image is tinted while pressed and greyed while not interactable.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click handler as a finger would (used by tests and tools).</summary>
    public void Click()
    {
        if (Interactable && Object.ActiveInHierarchy)
            OnClick?.Invoke();
    }
}
