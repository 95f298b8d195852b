using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.DevTools;

/// <summary>C saves the screen as "iOS {typePhone} {n}.png" in the capture's default place (the data folder).</summary>
public sealed class ScreenCaptureScript : Component, IFrameUpdate
{
    public int screenInt;

    /// <summary>Scene setting: the label of the device being captured.</summary>
    public string typePhone = "";

    public void OnUpdate()
    {
        if (!World.Input.GetKeyDown(Key.C))
            return;
        World.Screenshots.Capture("iOS " + typePhone + " " + screenInt.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        screenInt += 1;
    }
}
