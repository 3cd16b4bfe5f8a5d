using System.Collections;
using Engine.Core;
using Engine.Routines;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A short effect that goes back to its pool by itself: each time its object is switched on it
/// waits two seconds of game time and returns it (the capture burst, the build smokes, a shell's smoke).
/// </summary>
public sealed class ShellSmokeMono : Component
{
    public const float Lifetime = 2f;

    protected override void OnEnable() => StartRoutine(ReturnLater());

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(Lifetime);
        PoolManager.Instance.HideObjet(SceneObject);
    }
}
