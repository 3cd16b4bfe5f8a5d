using Engine.Desktop.Text;
using Engine.UI;

namespace Engine.Desktop.UI;

/// <summary>Lays UI texts out with the same font the window draws them with.</summary>
public sealed class DesktopTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize) => fonts.Measure(text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * fonts.LineSpacing;
}
