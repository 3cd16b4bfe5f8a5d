using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Runs one scene state at a time. Setting a state with a scene name loads that scene and waits
/// for it; the new state's enter and first update run in the same tick, on the first tick after
/// the load. A change through "Loading" loads "Loading" additively, unloads the scene being left
/// once "Loading" is there, and unloads "Loading" once the target scene has arrived.
/// </summary>
public sealed class SceneStateController : ISceneStateController
{
    public const string LoadingSceneName = "Loading";

    private ISceneState? state;
    private bool isRunEnter;
    private bool isLoading;
    private bool isAsync;
    private SceneLoadMode setStateMode = SceneLoadMode.Single;
    private int waitForUnloadIndex;
    private string _asyncSceneName = "";

    public SceneStateController(EngineHost host)
    {
        Host = host;
        waitForUnloadIndex = -1;
        // The controller lives as long as the process, so it never unsubscribes.
        host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public EngineHost Host { get; }

    public ISceneState? State => state;
    public bool IsLoading => isLoading;
    public bool IsAsync => isAsync;
    public SceneLoadMode SetStateMode => setStateMode;
    public int WaitForUnloadIndex => waitForUnloadIndex;

    public void SetState(ISceneState newState, string loadSceneName)
    {
        isRunEnter = false;
        LoadScene(loadSceneName);
        // The old scene's objects still exist here: the engine loads at the end of the frame.
        state?.Exit();
        state = newState;
    }

    public void SetStateAsync(ISceneState target, string loadSceneName)
    {
        _asyncSceneName = loadSceneName ?? "";
        isAsync = true;
        var loading = new LoadingSceneState(this);
        setStateMode = SceneLoadMode.Additive;
        waitForUnloadIndex = Host.Scenes.ActiveScene.BuildIndex;
        SetState(loading, LoadingSceneName);
        string kept = _asyncSceneName;
        loading.SetInfos(target, () => LoadSceneAsync(kept));
    }

    public void StateUpdate()
    {
        if (isLoading || state is null) return;
        if (!isRunEnter)
        {
            var entering = state;
            entering.Enter();
            // An enter that installed another state leaves that one's enter to its own tick.
            if (!ReferenceEquals(entering, state)) return;
            isRunEnter = true;
        }
        state.Update();
    }

    private void LoadScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        // An unknown scene never reports "loaded"; waiting for it would stop the game for good.
        if (!Host.Scenes.LoadScene(sceneName, setStateMode))
        {
            Log.Error($"scene state: scene \"{sceneName}\" cannot be loaded; the state is entered without it");
            setStateMode = SceneLoadMode.Single;
            return;
        }
        isLoading = true;
    }

    private SceneLoadOperation? LoadSceneAsync(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return null;
        return Host.Scenes.LoadSceneAsync(sceneName, SceneLoadMode.Additive);
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        isLoading = false;
        setStateMode = SceneLoadMode.Single;
        if (isAsync && scene.Name != LoadingSceneName)
        {
            // The target of a change through "Loading" has arrived.
            isAsync = false;
            if (Host.Scenes.GetSceneByName(LoadingSceneName) is not null)
                Host.Scenes.UnloadSceneAsync(LoadingSceneName);
        }
        if (scene.Name == LoadingSceneName && waitForUnloadIndex >= 0)
        {
            Host.Scenes.UnloadSceneAsync(waitForUnloadIndex);
            waitForUnloadIndex = -1;
            PlayMusic("BGM_Loading");
        }
        if (scene.Name == "Main") PlayMusic("BGM_Main");
        if (scene.Name == "Battle") PlayMusic("BGM_Grassland");
    }

    private static void PlayMusic(string key) => GameFacade.audioPlayer?.PlayMusic(key);
}
