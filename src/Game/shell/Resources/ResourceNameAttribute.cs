namespace Game.Shell;

/// <summary>
/// Marks a constant holding a logical name the game loads through the resource index or takes
/// from a pool. The content check reads every marked constant and proves the shipped resource
/// index has a row for it, so a missing template is a failing test, not an invisible building.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ResourceNameAttribute : Attribute;
