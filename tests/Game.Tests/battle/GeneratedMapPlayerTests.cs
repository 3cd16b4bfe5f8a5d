/*
 * Creates forty generated-map players under a fresh GameRuntime and checks that their AI behaviour
 * is drawn from the bounds set on AIBehaviorMgr.
 */
using Engine.Core;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class GeneratedMapPlayerTests : BattleModelTestBase
{
    [Fact]
    public void A_generated_map_player_draws_its_behaviour_between_the_developer_bounds_and_is_its_own_team()
    {
        Start();
        GameRuntime.Reset();
        GameRuntime.Start(new EngineHost());
        try
        {
            var switches = AIBehaviorMgr.Instance!;
            switches.AIBehaviorMin = (int)AttackAIBehavior.AI_Normal;
            switches.AIBehaviorMax = (int)AttackAIBehavior.AI_Hard;
            var random = new RandomSource(7);

            var players = Enumerable.Range(0, 40).Select(_ => new PlayerVO("G", Race.Goblin, 0, random)).ToList();

            // Both bounds must turn up among the forty draws, so the upper one is inclusive; seed
            // 7 keeps the draws repeatable.
            Assert.Equal(
                new[] { AttackAIBehavior.AI_Normal, AttackAIBehavior.AI_Hard },
                players.Select(p => p.AIBehavior).Distinct().Order());
            Assert.Equal((byte)101, players[1].GroupID);
            Assert.Equal(Race.Goblin, players[1].Race);
            Assert.True(players[1].TalentOn);
        }
        finally
        {
            // GameRuntime is static, so it is reset even when an assertion fails.
            GameRuntime.Reset();
        }
    }
}
