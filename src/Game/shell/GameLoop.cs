using Engine.Core;
using Engine.Maths;

namespace Game.Shell;

/// <summary>
/// The root behaviour of the first scene. It outlives every scene load, owns the one scene-state
/// controller of the process, starts it in the start state and ticks it first in every frame.
/// </summary>
public sealed class GameLoop : Component
{
    private ISceneStateController? m_SceneStateController;

    /// <summary>The game's shared random source, seeded afresh when the game loop is made.</summary>
    public static RandomSource Random { get; set; } = RandomSource.FromEntropy();

    /// <summary>When set, every run rolls the same dice from this seed instead of fresh entropy
    /// (tests that play the built game, so a run repeats exactly).</summary>
    public static int? FixedSeed { get; set; }

    public ISceneStateController? SceneStateController => m_SceneStateController;

    // The scene states drive everything else, so their tick comes before any other update.
    public override int UpdateOrder => int.MinValue;

    protected override void Awake()
    {
        Host.KeepAcrossScenes(SceneObject);
        // The process singletons (pause, AI behaviours) exist before the facade is built.
        GameRuntime.Start(Host);
        // The scene states show their forms through this host's UI manager (a test may link its own).
        if (ShellServices.Forms is null or UIManager) ShellServices.Forms = UIManager.Instance;
        // A new sequence each run; the clock is not read by game logic, so the seed comes from entropy.
        Random = FixedSeed is { } seed ? new RandomSource(seed) : RandomSource.FromEntropy();
        m_SceneStateController = new SceneStateController(Host);
    }

    protected override void Start()
    {
        m_SceneStateController?.SetState(new StartSceneState(m_SceneStateController), "");
    }

    protected override void Update()
    {
        m_SceneStateController?.StateUpdate();
    }
}
