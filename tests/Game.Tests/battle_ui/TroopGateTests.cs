/*
 * Checks that ending a troop drag over empty ground signals the level script through
 * Battle.flagOpera when the script's gate is armed. The gate's flags live on the OperaManager
 * singleton, which each case plugs into BattleSeams.Opera and TearDown detaches again.
 */
using System.Numerics;
using Game.Battle;
using Game.Campaign;

namespace Game.Tests.BattleUI;

/// <summary>The level script's guided troop drag.</summary>
public sealed class TroopGateTests : BattleInputRig
{
    private readonly IOperaManager? _oldOpera = BattleSeams.Opera;

    protected override void TearDown()
    {
        // The singleton outlives the test, so flags left set would leak into later ones.
        OperaManager.Instance.flagTroop = OperaManager.Instance.flagCheck = false;
        BattleSeams.Opera = _oldOpera;
        base.TearDown();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Letting_go_over_empty_ground_wakes_the_script_only_while_its_troop_gate_is_armed(bool armed, bool wakes)
    {
        BattleSeams.Opera = OperaManager.Instance;
        OperaManager.Instance.flagTroop = true;
        OperaManager.Instance.flagCheck = armed;
        // Cleared first, so that a true value afterwards can come only from this drag.
        Battle.flagOpera = false;
        var start = Building(User, 12, 14);

        Pointer.Press(Screen(start)).MoveTo(Screen(start) + new Vector2(150f, 40f), 6).Release();

        Assert.Empty(Record.Drags);
        Assert.Equal(wakes, Battle.flagOpera);
        // The gate itself stays armed: the script disarms it when it jumps back.
        Assert.Equal(armed, OperaManager.Instance.flagCheck);
    }
}
