using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Input;
using SnugPups.Nrbf;

namespace SnugPups.DevTools;

/// <summary>
/// A developer's helper: P writes a progress record that opens every level, the primary button
/// makes a pointing hand follow the pup being dragged (for recording demos), and <see cref="SaveFile"/>
/// round-trips a record through the progress file's format into the log.
/// </summary>
public sealed class BTester : Component, IFrameUpdate
{
    public byte[] tempByteFile = [];

    /// <summary>Scene setting: the hand that follows the dragged pup.</summary>
    public SceneObject? tutorialHand;

    /// <summary>Scene setting: where the hand sits relative to the pup it follows.</summary>
    public Vector3 handOffset;

    public bool selectedObj;
    public SceneObject? myObj;

    public void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.P))
            GameControl.Instance?.DevCreateSaveData();
        if (input.MouseButtonDown)
            tutorialHand?.SetActive(true);
        if (input.MouseButtonHeld)
        {
            if (selectedObj && myObj != null && tutorialHand != null)
                tutorialHand.Transform.Position = myObj.Transform.Position + handOffset;
            else
                GetObject();
        }
        if (input.MouseButtonUp)
        {
            selectedObj = false;
            if (tutorialHand != null)
                tutorialHand.Transform.Position = new Vector3(0f, 100f, 0f);
        }
    }

    public void GetObject()
    {
        myObj = GameControl.Instance?.GetComponent<InputControl>()?.getSelectedObj();
        if (myObj != null)
            selectedObj = true;
    }

    public Vector2 getTouchPosition(Vector2 touchPosition)
    {
        var world = World.MainCamera?.ScreenToWorldPoint(new Vector3(touchPosition, 0f)) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    public void SaveFile(int reserved, int hints, int lev1, int lev2, int lev3)
    {
        World.Log.Info("Bstet");
        int[] record = [reserved, hints, lev1, lev2, lev3];
        tempByteFile = ProgressRecord.Write(record);
        var back = ProgressRecord.Read(tempByteFile);
        for (int i = 1; i < back.Length; i++)
            World.Log.Info("Btester" + back[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
