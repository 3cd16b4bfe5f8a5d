using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>
/// One cell of the talent view's honeycomb: placed by its index in rows of 8 and 7 (every second
/// row shifted by half a cell), coloured by its state, marked when selected.
/// </summary>
public sealed class TalentUIMono : Component
{
    /// <summary>One sprite per state: 0 not looked at yet, 1 in effect, 2 looked at.</summary>
    public List<string> sprites = new() { MenuLook.TalentDim, MenuLook.TalentOn, MenuLook.TalentSeen };
    public SceneObject? goSelect;
    public UiButton? btn;
    public UiRect? rect;
    /// <summary>The cell's face, coloured by its state.</summary>
    public UiGraphic? img;
    /// <summary>The cell's side length.</summary>
    public float lengthUI = 80f;
    public static float sqrt3 = 1.7320508f;
    public int mapId;
    public ushort id;
    public int state;
    public UiRawImage? img_Sprite;

    /// <summary>Stores the ids, places the cell by index n and shows the sprite's picture.</summary>
    public void Set(ushort talentId, int n, string sprite)
    {
        id = talentId;
        mapId = n;
        int r = (int)(n / 7.5f);
        var p = new Vector2(sqrt3 * (2 * n - 15 * r - 7), 3 * r - 9) * lengthUI / 2f;
        if (rect is not null) rect.AnchoredPosition = p;
        Transform.LocalPosition = new Vector3(p, 0f);
        if (img_Sprite is not null)
        {
            img_Sprite.Texture = sprite;
            img_Sprite.Color = MenuLook.ColourOf(sprite);
        }
    }

    public void SetColor(int i)
    {
        state = i;
        ShowState(i);
    }

    /// <summary>A cell in its first state turns to the looked-at state; any other stays.</summary>
    public void TrySetColor()
    {
        if (state != 0) return;
        state = 2;
        ShowState(2);
    }

    public void SetColorSelect() => goSelect?.SetActive(true);

    public void SetColorUnSelect() => goSelect?.SetActive(false);

    private void ShowState(int i)
    {
        if (i >= 0 && i < sprites.Count) MenuLook.Show(img, sprites[i]);
    }

    protected override void Start()
    {
        if (rect is not null) rect.SizeDelta = new Vector2(2f * lengthUI, sqrt3 * lengthUI);
    }
}
