using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>Look-ups and attaching of scene objects by name.</summary>
public static class SceneTool
{
    /// <summary>The active scene object of that name, or none with a warning.</summary>
    public static SceneObject? FindObject(string name)
    {
        var host = GameRuntime.RequireHost("SceneTool.FindObject");
        if (host is null) return null;
        var o = host.Find(name);
        if (o is null) Log.Warning($"场景中找不到物体[{name}]");
        return o;
    }

    /// <summary>
    /// The container itself when its name matches, else its first active descendant of that
    /// name (depth first); further matches are reported and ignored.
    /// </summary>
    public static SceneObject? FindChildObject(SceneObject? Container, string name)
    {
        if (Container is null || Container.IsDestroyed)
        {
            Log.Error("GetChild : Container =null");
            return null;
        }
        if (Container.Name == name) return Container;
        SceneObject? found = null;
        var stack = new Stack<SceneObject>();
        for (int i = Container.Children.Count - 1; i >= 0; i--) stack.Push(Container.Children[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.Name == name)
            {
                if (found is null) found = o;
                else Log.Warning("Container[" + Container.Name + "]下找出重复元素名称[" + name + "]");
            }
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
        if (found is null) Log.Error("元素[" + Container.Name + "]找不到子元素[" + name + "]");
        return found;
    }

    public static void Attach(SceneObject parent, SceneObject child, float x, float y, float z)
    {
        child.SetParent(parent, false);
        child.Transform.LocalPosition = new Vector3(x, y, z);
    }

    /// <summary>Puts the child under the parent's reference point of that name, or under the parent when it has none.</summary>
    public static void AttachToRefPos(SceneObject parent, SceneObject child, string RefPointName, float x, float y, float z)
    {
        SceneObject? point = null;
        var stack = new Stack<SceneObject>();
        for (int i = parent.Children.Count - 1; i >= 0; i--) stack.Push(parent.Children[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            if (o.Name == RefPointName)
            {
                if (point is null) point = o;
                else Log.Warning("[" + parent.Name + "]內有两个以上的参考点[" + RefPointName + "]");
            }
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
        if (point is null)
        {
            Log.Warning("[" + parent.Name + "]内没有参考点[" + RefPointName + "]");
            Attach(parent, child, x, y, z);
            return;
        }
        child.SetParent(point, false);
        child.Transform.LocalPosition = new Vector3(x, y, z);
        child.Transform.LocalScale = Vector3.One;
        child.Transform.LocalRotation = Quaternion.Identity;
    }
}
