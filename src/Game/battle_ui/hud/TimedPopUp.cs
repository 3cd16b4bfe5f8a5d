using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// An overlay that plays once over a scene object for <see cref="duration"/> seconds of game time
/// (a pause holds it), posed by its kind at each step, and then goes back to its pool.
/// </summary>
public abstract class TimedPopUp : FollowHud
{
    public float duration = 1f;

    protected UiCanvasGroup? _group;
    private float _played = -1f;

    /// <summary>Whether the animation is still playing.</summary>
    public bool isPlaying => _played >= 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _group = GetComponent<UiCanvasGroup>();
    }

    /// <summary>Starts the animation from its first pose.</summary>
    protected void Begin()
    {
        _played = 0f;
        Pose(0f);
        AddListen();
    }

    /// <summary>Whether it should go on (a kind may end early when what it marks is gone).</summary>
    protected virtual bool StillWanted => true;

    /// <summary>The pose at <paramref name="t"/>, from 0 (start) to 1 (end).</summary>
    protected abstract void Pose(float t);

    public override void OnUpdate()
    {
        if (!isPlaying) return;
        _played += Clock.DeltaTime;
        if (_played < duration && StillWanted)
        {
            Pose(_played / duration);
            return;
        }
        _played = -1f;
        RemoveListen();
        if (PoolManager.Instance.UseCount(SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(SceneObject);
        else SceneObject.SetActive(false);
    }
}
