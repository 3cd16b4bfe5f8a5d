using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>Keeps the selection frame on a building that moves (turrets, carriages).</summary>
public sealed class SmokeMono : Component
{
    public BattleBuild? build;

    public void Set(BattleBuild b)
    {
        build = b;
        Enabled = true;
    }

    protected override void Update()
    {
        if (build is not null) Transform.Position = build.postion;
    }
}
