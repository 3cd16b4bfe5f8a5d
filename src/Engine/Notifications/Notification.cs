/*
 * Carries one message through a dispatch; its properties are set only at construction, so handlers
 * cannot reassign them.
 */
namespace Engine.Notifications;

/// <summary>The plain notification the facade builds for <see cref="Facade.SendNotification"/>.</summary>
public sealed class Notification : INotification
{
    public Notification(string name, object? body = null, string? type = null)
    {
        // The facade uses the name as a dictionary key, which cannot be null.
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Body = body;
        Type = type;
    }

    public string Name { get; }
    public object? Body { get; }
    public string? Type { get; }

    /// <summary>
    /// Only a null type is left out; an empty one prints "name ()".
    /// </summary>
    public override string ToString() => Type == null ? Name : Name + " (" + Type + ")";
}
