using Engine.Cameras;

namespace Game.BattleUI;

/// <summary>
/// A screen-space overlay that follows a world object; the camera rig calls it once a frame after
/// its own movement. The building action menus implement it (FollowHudUI); the world overlays are
/// placed by their own list (FollowHudList), so the rig's overlay list stays empty.
/// </summary>
public interface IFollowHud
{
    void _Update(Camera camera);
}
