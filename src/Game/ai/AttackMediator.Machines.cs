using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

// What the machines ask of the coordinator, and the stepping of the machines.
public sealed partial class AttackMediator
{
    /// <summary>The machines act on every third engine frame only.</summary>
    public const int StepEveryFrames = 3;

    /// <summary>
    /// Steps every machine in creation order when the engine's frame count is a multiple of
    /// three. The frame count, not game time, decides, so machines keep deciding while the game
    /// is paused (their timers stand still with game time).
    /// </summary>
    public void Update()
    {
        var host = GameRuntime.Host;
        if (host is null)
        {
            if (!_toldNoClock)
            {
                _toldNoClock = true;
                Log.Warning("attack AI: no engine host, so no frame count; the attack machines do not step");
            }
            return;
        }
        if (host.Clock.FrameCount % StepEveryFrames != 0) return;
        // By index: a machine made while the others step (a building announced by a march) steps too.
        for (int i = 0; i < attackAI.Count; i++)
        {
            var (build, fsm) = attackAI.GetAt(i);
            try
            {
                fsm.Update();
            }
            catch (Exception e)
            {
                // One broken machine must not stop the others, nor flood the log every third frame.
                if (_toldStepFailed.Add(build))
                    Log.Error($"attack AI: the machine of the building at {Where(build)} failed to step ({e.GetType().Name}: {e.Message}); it is tried again on later steps");
            }
        }
    }

    /// <summary>Sends "Cmd_MoveTroops" with a pooled body (from, end, soldiers); the troop command refuses what may not march.</summary>
    public void MoveTroops(BattleBuild from, BattleBuild end, int soldier)
    {
        var body = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Pop();
        body.InitParams(from, end, soldier);
        SendNotification(GlobalSetting.Cmd_MoveTroops, body);
    }

    /// <summary>
    /// Hands a march order to the machine of <paramref name="from"/>, capped at its garrison;
    /// nothing when that leaves no soldier or the machine has an order pending. The machine's
    /// own ReceiveMessage state carries it out.
    /// </summary>
    public void SendMessage(BattleBuild from, BattleBuild to, int soldier, float interval)
    {
        if (!MachineOf(from, "a march order", out var fsm)) return;
        int n = Math.Min(from.soldierNum, soldier);
        if (n <= 0 || fsm.flagReceive) return;
        fsm.receiveTo = to;
        fsm.flagReceive = true;
        fsm.receiveSoldier = n;
        fsm.TimeReset(interval);
    }

    /// <summary>The player's behaviour changed: the machines of its buildings start again under the new one.</summary>
    public void ChangeAI(PlayerVO player)
    {
        for (int i = 0; i < attackAI.Count; i++)
        {
            var (build, fsm) = attackAI.GetAt(i);
            if (ReferenceEquals(build.ower, player)) Guarded(build, "clearing its machine after a behaviour change", fsm.ClearData);
        }
    }

    private static void Guarded(BattleBuild build, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"attack AI: {what} failed for the building at {Where(build)} ({e.GetType().Name}: {e.Message})");
        }
    }
}
