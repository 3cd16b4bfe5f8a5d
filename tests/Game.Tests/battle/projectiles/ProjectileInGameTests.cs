using Engine.Core;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Projectiles;

/// <summary>The projectiles' hooks in the shipped game: bound when a battle has been built, gone when it is released.</summary>
[Collection(ShellStatics.Name)]
public sealed class ProjectileInGameTests : BuiltGameTestBase
{
    [Fact]
    public void A_battle_binds_the_projectiles_to_its_troops_and_effect_parent_and_its_release_unbinds_them()
    {
        StartLevelBattle("Human_1_1");
        var troops = BattleTroopSystem.Current!;
        Assert.Same(troops.soldierList, Ability.soldierList);
        Assert.Same(_host.Find(BattleManager.EffectParentName)!.Transform, Ability.parent);
        Assert.NotNull(Ability.tracked);
        Assert.Same(troops, Ability.tracked!.Target);
        Assert.Equal(BattleProjectiles.WaterShot, SoldierController.waterShot);
        // The shipped templates carry their behaviours, waiting for a shooter.
        foreach (var name in new[] { TrackMono.PoolName, ShellMono.PoolName, Arrow_WaterMono.PoolName })
        {
            var p = PoolManager.Instance.GetObject<Ability>(name, LoadAssetType.Normal, BattleManager.effectParent?.SceneObject);
            Assert.NotNull(p);
            Assert.False(p!.Enabled);
        }

        BattleManager.Instance.isBattleOver = true;
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        Assert.True(_host.StepUntil(() => controller.State is MainSceneState, 900));
        Assert.Null(Ability.tracked);
        Assert.Null(Ability.soldierList);
        Assert.Null(SoldierController.waterShot);
    }
}
