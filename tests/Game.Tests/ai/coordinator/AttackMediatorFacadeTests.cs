/*
 * Checks how the game's facade and the static links of the battle model fit together. The
 * constructor runs BattleModelLinks.Init on a new facade for each test case, and Dispose resets
 * those static links so that the next test doesn't meet this facade.
 */
using Game.AI;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.AI.Coordinator;

/// <summary>The coordinator as the game's facade registers it and the player model finds it.</summary>
[Collection(ShellStatics.Name)]
public sealed class AttackMediatorFacadeTests : IDisposable
{
    private readonly GameFacade _facade = new();

    public AttackMediatorFacadeTests() => BattleModelLinks.Init(_facade);

    public void Dispose() => BattleModelLinks.Reset();

    [Fact]
    public void The_player_model_finds_the_registered_coordinator_as_its_attack_AI()
    {
        var registered = Assert.IsType<AttackMediator>(_facade.RetrieveMediator(AttackMediator.NAME));

        Assert.Same(registered, BattleModelLinks.attackMediator);
        Assert.Same(registered, PlayerVO.mediator);
    }

    [Theory]
    [InlineData("Cmd_StartBattle")]
    [InlineData("Msg_PlayerGenerateComplete")]
    [InlineData("Msg_BuildBuilding")]
    [InlineData("Msg_MainbaseChangePlayer")]
    [InlineData("Msg_Troops")]
    [InlineData("Msg_SetPubTarget")]
    [InlineData("Msg_ReleasePubTarget")]
    public void The_coordinator_hears_each_of_its_notifications(string name) =>
        Assert.Contains(AttackMediator.NAME, _facade.ObserversOf(name));

    /// <summary>
    /// The name is compared as text first, because asking for the observers of a mistyped name
    /// could also give an empty list and prove nothing.
    /// </summary>
    [Fact]
    public void Nothing_observes_a_players_death()
    {
        Assert.Equal("Msg_PlayerDeath", GlobalSetting.Msg_PlayerDeath);
        Assert.Empty(_facade.ObserversOf(GlobalSetting.Msg_PlayerDeath));
    }
}
