namespace Game.Shell;

public enum ResourceType
{
    None = 0,
    Audio = 1,
    Model = 2,
    Texture = 3,
    Scene = 4,
    TextAssets = 5,
    AssetBudnle = 6,
    EveryThing = 7,
}

/// <summary>One row of the resource index: a logical name and its load path.</summary>
public sealed class ResourceItem
{
    public string name = "";
    public string path = "";
    public ResourceType type;
    // Preloading hints; read with the row, used by nothing yet.
    public int PreloadingCount;
    public bool IsPreLoading;
}

/// <summary>The root of the resource index file: {"value": [rows]}.</summary>
public sealed class ResourceList
{
    public List<ResourceItem?> value = new();
}

/// <summary>A loaded asset with the logical name it was asked for by.</summary>
public sealed class ResourceRes<T>(string name, T? res) where T : class
{
    public string name = name;
    public T? res = res;
}
