using Engine.Cameras;

namespace Game.BattleUI;

/// <summary>
/// A screen-space overlay that follows a world object; the camera rig calls it once a frame after
/// its own movement. The world overlays and the building action menus take this on.
/// </summary>
public interface IFollowHud
{
    void _Update(Camera camera);
}
