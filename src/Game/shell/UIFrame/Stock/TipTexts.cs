using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>The message element of a notice or confirm hand-over: a text, or a String-table id shown in the current language.</summary>
internal static class TipTexts
{
    /// <summary>The text the element stands for; none (with an error line) for any other kind of element.</summary>
    public static string? Resolve(object? element, string form)
    {
        switch (element)
        {
            case string s: return s;
            case ushort id: return UIFormSeams.GetStringByID(id);
            case int i when i is >= ushort.MinValue and <= ushort.MaxValue: return UIFormSeams.GetStringByID((ushort)i);
            default:
                Log.Error($"{form}: the message handed over is {(element is null ? "none" : "a " + element.GetType().Name)}, not a text or a text id; the text stays as it was");
                return null;
        }
    }
}
