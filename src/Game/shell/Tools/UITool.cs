using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Finds screen-space controls by name under the current scene's "Canvas". The engine looks in
/// the loaded scenes before the kept-across-scenes one, so a scene's own canvas wins over the
/// form canvas that outlives scene loads.
/// </summary>
public static class UITool
{
    private static SceneObject? m_CanvasObj;

    public static T? GetUIComponent<T>(string UIName) where T : class
    {
        var host = GameRuntime.RequireHost("UITool.GetUIComponent");
        var canvas = host?.Find("Canvas");
        if (canvas is null)
        {
            Log.Warning("場景上沒有UI Canvas");
            return null;
        }
        return GetUIComponent<T>(canvas, UIName);
    }

    public static T? GetUIComponent<T>(SceneObject? Container, string UIName) where T : class
    {
        var o = SceneTool.FindChildObject(Container, UIName);
        if (o is null) return null;
        var c = o.GetComponent<T>();
        if (c is null) Log.Warning("元件[" + UIName + "]不是[" + typeof(T).Name + "]");
        return c;
    }

    /// <summary>The first button of that name under the current scene's "Canvas", or none with a warning.</summary>
    public static Engine.UI.UiButton? GetButton(string BtnName)
    {
        var host = GameRuntime.RequireHost("UITool.GetButton");
        var canvas = host?.Find("Canvas");
        if (canvas is null)
        {
            Log.Warning("場景上沒有UI Canvas");
            return null;
        }
        var o = SceneTool.FindChildObject(canvas, BtnName);
        if (o is null)
        {
            Log.Warning("UI Canvas中沒有Button[" + BtnName + "]存在");
            return null;
        }
        var button = o.GetComponent<Engine.UI.UiButton>();
        if (button is null) Log.Warning("UI原件[" + BtnName + "]不是Button");
        return button;
    }

    /// <summary>The child of that name of the cached canvas; the canvas is found once, until <see cref="ReleaseCanvas"/>.</summary>
    public static SceneObject? FindUIObject(string UIName)
    {
        if (m_CanvasObj == null) m_CanvasObj = SceneTool.FindObject("Canvas");
        if (m_CanvasObj == null) return null;
        return SceneTool.FindChildObject(m_CanvasObj, UIName);
    }

    public static void ReleaseCanvas() => m_CanvasObj = null;
}
