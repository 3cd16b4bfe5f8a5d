using Engine.Cameras;

namespace Game.BattleUI;

/// <summary>
/// A screen-space overlay that follows a world object; the camera rig calls it once a frame after
/// its own movement. Nothing implements this yet: the world overlays are placed by their own list
/// (FollowHudList), and until the building action menus are built the rig's lists stay empty.
/// </summary>
public interface IFollowHud
{
    void _Update(Camera camera);
}
