using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>Fills its object's text from the String table in the current language when it starts (once).</summary>
public sealed class SetTextValue : Component
{
    public ushort StringConfigID = 1;

    protected override void Start()
    {
        var text = GetComponent<UiText>();
        if (text is null)
        {
            Log.Error("当前对象上面没有Text组建:" + Name);
            return;
        }
        text.Text = UIFormSeams.GetStringByID(StringConfigID);
    }
}
