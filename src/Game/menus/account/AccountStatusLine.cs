using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The line under an account form's buttons that says what the form is doing or what went
/// wrong: "Signing in...", or that the server did not answer. It follows a language change, and
/// it is hidden while there is nothing to say.
/// </summary>
public sealed class AccountStatusLine(Component owner, UiText? text)
{
    public static readonly UiColor Waiting = UIPalette.Text;
    public static readonly UiColor Problem = UiColor.FromBytes(255, 150, 130);

    /// <summary>The text id shown, none while the line is hidden.</summary>
    public ushort? Shown { get; private set; }

    public UiText? Text => text;

    public void Show(ushort id, bool problem)
    {
        Shown = id;
        if (text is null) return;
        text.Text = LanguageMgr.Instance is { } languages ? languages.GetStringByID(owner, text, id) : UIFormSeams.GetStringByID(id);
        text.Color = problem ? Problem : Waiting;
        text.SceneObject.SetActive(true);
    }

    public void Clear()
    {
        Shown = null;
        if (text is null) return;
        text.Text = "";
        text.SceneObject.SetActive(false);
    }
}
