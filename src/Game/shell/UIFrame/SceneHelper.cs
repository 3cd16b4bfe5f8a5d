using System.Numerics;
using Engine.Core;

namespace Game.Shell;

/// <summary>Node look-ups and attaching used by the form framework; inactive nodes count.</summary>
public static class SceneHelper
{
    /// <summary>
    /// The first descendant of that name: the direct children first (a name with "/" is a path
    /// from the parent), then each child's subtree in order with the same rule.
    /// </summary>
    public static SceneObject? FindTheChildNode(SceneObject? parent, string name)
    {
        if (parent is null || parent.IsDestroyed || string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/')) return parent.FindChild(name);
        foreach (var ch in parent.Children)
            if (!ch.IsDestroyed && ch.Name == name) return ch;
        foreach (var ch in parent.Children)
        {
            if (ch.IsDestroyed) continue;
            var hit = FindTheChildNode(ch, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Puts the child under the parent with a zero local position, unit scale and no rotation.</summary>
    public static void AddChildNodeToParentNode(SceneObject parent, SceneObject child)
    {
        child.SetParent(parent, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalScale = Vector3.One;
        child.Transform.LocalRotation = Quaternion.Identity;
    }
}
