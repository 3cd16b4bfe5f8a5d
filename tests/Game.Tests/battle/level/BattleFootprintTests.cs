using Game.Battle;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The level check and the building records agree on where a battle building stands.</summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class BattleFootprintTests : IDisposable
{
    public void Dispose() => IBuildingVO.Reset();

    [Fact]
    public void The_check_lays_every_battle_building_with_the_footprint_its_record_marks_on_the_map()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        int made = 0;
        foreach (var type in Enum.GetValues<BattleBuildType>())
        {
            if (LevelBuildingFactory.MakeBattleBuild(new BattleBuildCreator { type = type }, "footprint check") is not { } b) continue;
            made++;
            var fp = LevelValidator.FootprintOf(type);
            Assert.Equal((b.rect.x, b.rect.y, b.rect.width, b.rect.height), (fp.OffsetX, fp.OffsetZ, fp.Width, fp.Depth));
        }
        Assert.True(made >= 5, $"only {made} kinds have a record");
    }
}
