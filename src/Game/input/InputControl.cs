using SnugPups.Engine;

namespace SnugPups.TouchInput;

/// <summary>Turns fingers into piece moves.</summary>
public sealed class InputControl : Component
{
    public bool canTouch = true;
    public bool objectSelected;

    public void SetTouch(bool t)
    {
        canTouch = t;
        if (!t)
            objectSelected = false;
    }
}
