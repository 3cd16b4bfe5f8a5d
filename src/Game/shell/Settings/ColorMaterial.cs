using Engine;

namespace Game.Shell;

/// <summary>
/// A shared material as the game sees it: a main colour and named colour properties
/// ("_ColorOuter" of the base edge). It is one object for every renderer that uses it, so
/// tinting it once tints them all; the player colours are set this way at start.
/// </summary>
public sealed class ColorMaterial
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public ColorMaterial(string name) => this.name = name;

    public readonly string name;

    /// <summary>The main colour.</summary>
    public Color color { get; set; } = Color.White;

    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The colour of a property; white when it was never set.</summary>
    public Color GetColor(string property) => _colors.GetValueOrDefault(property, Color.White);

    public bool HasColor(string property) => _colors.ContainsKey(property);
}
