using Engine.Core;

namespace Game.Shell;

/// <summary>The loading bar as the loading state drives it.</summary>
internal interface ILoadingBar
{
    void SetValue(float value);
}

/// <summary>The tip line of the loading screen.</summary>
internal interface ITipText
{
    void SetText(string text);
}

/// <summary>
/// Reaches the text and slider components on the loading screen's objects. The screen-space UI
/// model is not in the engine yet: until it is, the objects carry no widget and the loading
/// state keeps the bar's value and the tip on its own.
/// </summary>
internal static class LoadingScreenWidgets
{
    public static ITipText? TextOf(SceneObject o) => null;

    public static ILoadingBar? SliderOf(SceneObject o) => null;
}
