using Engine.Core;
using Engine.UI;

namespace Game.Shell;

// The register of texts filled from ids, so that a language change can refill them at once.
public sealed partial class LanguageMgr
{
    private sealed class Entry(ushort id, Action<string> setText)
    {
        public ushort Id = id;
        public Action<string> SetText = setText;
    }

    /// <summary>Owner (a form or another scene behaviour) to its registered text fields.</summary>
    private readonly Dictionary<Component, Dictionary<object, Entry>> dic = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Registers the text <paramref name="txt"/> under <paramref name="ui"/> with <paramref name="configID"/>
    /// (a text registered before takes the new id) and gives the text of the id; the caller sets it.
    /// </summary>
    public string GetStringByID(Component ui, UiText txt, ushort configID) =>
        GetStringByID(ui, txt, text => txt.Text = text, configID);

    /// <summary>
    /// The same for any text field: <paramref name="setText"/> is how <see cref="RefreshLanguage"/>
    /// refills it (an input field's placeholder, a text drawn in the world).
    /// </summary>
    internal string GetStringByID(Component ui, object txt, Action<string> setText, ushort configID)
    {
        if (!dic.TryGetValue(ui, out var fields))
        {
            fields = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
            dic[ui] = fields;
        }
        fields[txt] = new Entry(configID, setText);
        return GetStringByID(configID);
    }

    /// <summary>How many text fields are registered under an owner (0 when none).</summary>
    public int RegisteredCount(Component ui) => dic.TryGetValue(ui, out var f) ? f.Count : 0;

    /// <summary>
    /// Refills every registered text of every owner whose object is itself active, in the current
    /// language. Inactive owners keep their old texts (they refill their own when shown); owners
    /// and text fields that have been destroyed are dropped.
    /// </summary>
    public void RefreshLanguage()
    {
        List<Component>? gone = null;
        foreach (var (owner, fields) in dic)
        {
            if (owner.IsDestroyed)
            {
                (gone ??= new()).Add(owner);
                continue;
            }
            if (!owner.SceneObject.ActiveSelf) continue;
            List<object>? deadFields = null;
            foreach (var (field, entry) in fields)
            {
                if (field is EngineObject { IsDestroyed: true })
                {
                    (deadFields ??= new()).Add(field);
                    continue;
                }
                entry.SetText(GetStringByID(entry.Id));
            }
            if (deadFields != null)
                foreach (var f in deadFields) fields.Remove(f);
        }
        if (gone != null)
            foreach (var o in gone) dic.Remove(o);
    }
}
