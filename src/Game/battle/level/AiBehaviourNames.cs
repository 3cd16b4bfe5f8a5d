using System.Globalization;

namespace Game.Battle;

/// <summary>How a level's <c>aI</c> text names an attack behaviour: a member's exact name, or its number as text.</summary>
public static class AiBehaviourNames
{
    private static readonly HashSet<string> Names = new(Enum.GetNames<AttackAIBehavior>(), StringComparer.Ordinal);

    public static bool TryParse(string? text, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        if (Names.Contains(text))
        {
            value = (int)Enum.Parse<AttackAIBehavior>(text);
            return true;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && Enum.IsDefined((AttackAIBehavior)value);
    }
}
