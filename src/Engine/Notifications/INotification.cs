namespace Engine.Notifications;

/// <summary>A message passed through a <see cref="Facade"/>: a name, an optional body and an optional type.</summary>
public interface INotification
{
    string Name { get; }
    object? Body { get; }
    string? Type { get; }
}
