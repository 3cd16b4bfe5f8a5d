using Engine.Core;

namespace Game.Shell;

/// <summary>How a pool loads its template: at once, or in the background.</summary>
public enum LoadAssetType
{
    Normal = 0,
    Async = 1,
}

/// <summary>A pool of instances of one template; objects are passed in the form the pool hands them out.</summary>
public interface IObjectPool
{
    bool Contains(object obj);
    void AddObject(object obj);
    object? GetObject(string name, LoadAssetType loadType, SceneObject? parent);
    void HideObject(object obj);
    void DestroyObject(object obj);
    void HideAllObject();
}
