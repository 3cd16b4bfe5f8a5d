using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// A pair of eyes on a running battle, looking every frame at what a player can see or hear: the
/// tips the tip box shows, the music that plays, the troops on the map that no building of the
/// map sent (the script's own), and, for the failure messages, how the computer lords behave.
/// It only looks; it changes nothing.
/// </summary>
public sealed class BattleWatch : Component
{
    public List<string> Tips { get; } = new();
    public List<string> Music { get; } = new();
    /// <summary>The dialogue texts shown, each once as typed out in full.</summary>
    public List<string> Dialogues { get; } = new();
    /// <summary>A troop the script sent, as it was seen: who sent it, where to, and the most soldiers seen marching in it.</summary>
    public sealed record Scripted(BattleBuild Start, PlayerVO? Starter, BattleBuild? End, int Soldiers);

    /// <summary>Each scripted troop seen (its start is no building on the map). A troop on the map now that was not there a frame ago is a new one (troops are pooled).</summary>
    public List<Scripted> ScriptedTroops { get; } = new();
    /// <summary>Each player's behaviours, in the order they took them.</summary>
    public Dictionary<int, List<AttackAIBehavior>> Behaviours { get; } = new();

    private Dictionary<Troop, int> _marching = new();

    public static BattleWatch Attach(EngineHost host) => new SceneObject(host, "BattleWatch").AddComponent<BattleWatch>();

    public long ScriptedSoldiers => ScriptedTroops.Sum(t => (long)t.Soldiers);

    protected override void Update()
    {
        // The box types its tip out: a text that grows the last one is still that tip.
        if (Host.FindObjectOfType<TipBoxUI>() is { IsShowing: true, text.Text: { Length: > 0 } tip } && (Tips.Count == 0 || Tips[^1] != tip))
        {
            if (Tips.Count > 0 && tip.StartsWith(Tips[^1], StringComparison.Ordinal)) Tips[^1] = tip;
            else Tips.Add(tip);
        }
        if (Host.FindObjectOfType<StoryUI>() is { rectMovie.SceneObject.ActiveInHierarchy: true, txtDialogue.Text: { Length: > 0 } said } && (Dialogues.Count == 0 || Dialogues[^1] != said))
        {
            if (Dialogues.Count > 0 && said.StartsWith(Dialogues[^1], StringComparison.Ordinal)) Dialogues[^1] = said;
            else Dialogues.Add(said);
        }
        var music = AudioManager.Instance.currentBGMName;
        if (music.Length > 0 && (Music.Count == 0 || Music[^1] != music)) Music.Add(music);
        var seen = new Dictionary<Troop, int>();
        if (BattleTroopSystem.Current is { } troops)
            foreach (var t in troops.Troops)
            {
                if (t.start is not { Mono: null } start) continue;
                int marching = t.soldiers.Sum(o => o.GetComponent<SoldierController>()?.soldierNum ?? 0);
                if (!_marching.TryGetValue(t, out int at))
                {
                    at = ScriptedTroops.Count;
                    ScriptedTroops.Add(new Scripted(start, t.starter, t.end, marching));
                }
                else if (marching > ScriptedTroops[at].Soldiers) ScriptedTroops[at] = ScriptedTroops[at] with { Soldiers = marching };
                seen[t] = at;
            }
        _marching = seen;
        BattleManager.Instance.playerSystem?.VisitAllPlayers(p =>
        {
            if (!Behaviours.TryGetValue(p.Id, out var list)) Behaviours[p.Id] = list = new List<AttackAIBehavior>();
            if (list.Count == 0 || list[^1] != p.AIBehavior) list.Add(p.AIBehavior);
        });
    }
}
