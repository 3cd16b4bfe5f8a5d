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
        var made = new List<BattleBuildType>();
        foreach (var type in Enum.GetValues<BattleBuildType>())
        {
            if (LevelBuildingFactory.MakeBattleBuild(new BattleBuildCreator { type = type }, "footprint check") is not { } b) continue;
            made.Add(type);
            var fp = LevelValidator.FootprintOf(type);
            Assert.Equal((b.rect.x, b.rect.y, b.rect.width, b.rect.height), (fp.OffsetX, fp.OffsetZ, fp.Width, fp.Depth));
        }
        // What the level check lets through, the factory makes: its skip is for unchecked levels only.
        Assert.Equal(Enum.GetValues<BattleBuildType>().Where(LevelBuildingFactory.CanMake), made);
        Assert.Equal(Enum.GetValues<BattleBuildType>().Length - 1, made.Count);
        Assert.Single(log.Errors, e => e.Contains("has no building class", StringComparison.Ordinal));
    }
}
