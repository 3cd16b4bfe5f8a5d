namespace Game.Shell;

/// <summary>How the user moves a building being placed.</summary>
public enum E_MoveBuildingMode : byte
{
    Drag = 0,
    Button = 1,
    DragScreen = 2,
}
