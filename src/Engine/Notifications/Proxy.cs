namespace Engine.Notifications;

/// <summary>
/// Shared data kept by a facade under a unique name. <see cref="OnRegister"/> runs once the
/// facade holds it (so it can already find earlier proxies), <see cref="OnRemove"/> after the
/// facade let go of it.
/// </summary>
public class Proxy : Notifier
{
    public Proxy(string name, object? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ProxyName = name;
        Data = data;
    }

    public string ProxyName { get; }

    public object? Data { get; set; }

    internal override string DescribeForLog => "proxy " + ProxyName;

    public virtual void OnRegister() { }

    public virtual void OnRemove() { }
}
