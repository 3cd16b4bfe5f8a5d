using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

// What the shooting kinds share: the range disc with its show and hide, the game time of the next
// shot, and the two turns between tile space and the world.
public partial class BattleBuildMono
{
    /// <summary>The range disc of a building that shoots: the first mesh renderer's object, scaled to the range.</summary>
    public SceneObject? archerRange;
    /// <summary>For towers and turrets the game time after which the next shot may go.</summary>
    public float time;
    /// <summary>Tile-space directions into the world: +45° about up, no offset.</summary>
    public Matrix4x4 matrixLocalToWorld = Matrix4x4.CreateFromQuaternion(Engine.Core.Transform.FromEuler(new Vector3(0f, 45f, 0f)));
    /// <summary>World into tile space: −45° about up with the offset (0.5, 0, 0.5); the tile watch uses it on directions only.</summary>
    public Matrix4x4 matrixWorldToLocal = Matrix4x4.CreateFromQuaternion(Engine.Core.Transform.FromEuler(new Vector3(0f, -45f, 0f)))
        * Matrix4x4.CreateTranslation(0.5f, 0f, 0.5f);

    /// <summary>The range disc of a shooting record: the first mesh renderer's object, scaled to the range, hidden.</summary>
    public void SetArcherRange(AttackBuild record)
    {
        // Once found it stays the disc, hidden or not (a pooled object bound again has it hidden).
        if (archerRange is null || archerRange.IsDestroyed)
            archerRange = SceneObject.GetComponentInChildren<MeshRenderer>()?.SceneObject;
        if (archerRange is null)
        {
            TemplateFault("has no mesh renderer for its range disc");
            return;
        }
        archerRange.Transform.LocalScale = new Vector3(record.radius / 5f, 1f, record.radius / 5f);
        archerRange.SetActive(false);
    }

    /// <summary>The range disc goes (the building's garrison is beaten).</summary>
    public override void HideRange() => archerRange?.SetActive(false);

    /// <summary>Selection box, plate and colour for the owner, then the range disc of a turret with an owner.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (data is Turret { ower: not null } && archerRange is { ActiveSelf: false }) archerRange.SetActive(true);
    }
}
