namespace Game.Campaign;

// The carriages' off-screen pointers.
public sealed partial class OperaManager
{
    /// <summary>Carriage pointers show while off screen.</summary>
    [CommandAttritube("显示马车指针", 0)]
    private bool ShowHudCarriagePointer(float[] p, int line)
    {
        flagShowHudCarriagePointer = true;
        return true;
    }

    [CommandAttritube("隐藏马车指针", 0)]
    private bool HideHudCarriagePointer(float[] p, int line)
    {
        flagShowHudCarriagePointer = false;
        return true;
    }
}
