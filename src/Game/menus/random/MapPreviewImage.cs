using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>
/// Draws a <see cref="MapSprite"/> inside its own rectangle: same-coloured runs of a row become one
/// flat block, and a block that the next row repeats grows down into it, so a noise map of
/// 80 x 80 tiles is a few hundred rectangles rather than 6400. Row 0 is the bottom, as on a
/// texture. The blocks are kept and reused between pictures; a new version redraws next frame.
/// </summary>
public sealed class MapPreviewImage : Component
{
    private readonly List<UiImage> _blocks = new();
    private MapSprite? _sprite;
    private int _shownVersion = -1;
    private SceneObject? _canvas;

    public MapSprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            _shownVersion = -1;
            Redraw();
        }
    }

    /// <summary>Blocks drawn for the picture now.</summary>
    public int BlockCount { get; private set; }

    protected override void Update()
    {
        if (_sprite is { } s && s.Version != _shownVersion) Redraw();
    }

    /// <summary>Draws the picture as it is now.</summary>
    public void Redraw()
    {
        _canvas ??= MakeCanvas();
        int used = 0;
        if (_sprite is { Width: > 0, Height: > 0 } s)
        {
            _shownVersion = s.Version;
            used = Blocks(s);
        }
        for (int i = used; i < _blocks.Count; i++) _blocks[i].SceneObject.SetActive(false);
        BlockCount = used;
    }

    private SceneObject MakeCanvas()
    {
        var canvas = UiRect.Create(SceneObject, "Pixels").Stretch();
        return canvas.SceneObject;
    }

    private int Blocks(MapSprite s)
    {
        int used = 0;
        // Open blocks by (start, end, colour) of the row above.
        var open = new Dictionary<(int x0, int x1, Engine.Color c), (int z0, int index)>();
        var next = new Dictionary<(int x0, int x1, Engine.Color c), (int z0, int index)>();
        for (int z = 0; z < s.Height; z++)
        {
            next.Clear();
            int x = 0;
            while (x < s.Width)
            {
                var c = s.GetPixel(x, z);
                int x1 = x + 1;
                while (x1 < s.Width && s.GetPixel(x1, z) == c) x1++;
                var key = (x, x1, c);
                if (open.TryGetValue(key, out var block))
                {
                    Place(_blocks[block.index], s, x, x1, block.z0, z + 1);
                    next[key] = block;
                }
                else
                {
                    var image = Block(used, c);
                    Place(image, s, x, x1, z, z + 1);
                    next[key] = (z, used);
                    used++;
                }
                x = x1;
            }
            (open, next) = (next, open);
        }
        return used;
    }

    private UiImage Block(int index, Engine.Color c)
    {
        if (index == _blocks.Count)
        {
            var made = UiImage.Create(_canvas!, "Block" + index, UiColor.White);
            made.RaycastTarget = false;
            _blocks.Add(made);
        }
        var image = _blocks[index];
        image.SceneObject.SetActive(true);
        image.Color = new UiColor(c.R, c.G, c.B, c.A);
        return image;
    }

    /// <summary>Tiles [x0, x1) of rows [z0, z1) as fractions of the picture (y down on screen, so row 0 at the bottom).</summary>
    private static void Place(UiImage image, MapSprite s, int x0, int x1, int z0, int z1)
    {
        var r = image.Rect;
        r.AnchorMin = new System.Numerics.Vector2(x0 / (float)s.Width, 1f - z1 / (float)s.Height);
        r.AnchorMax = new System.Numerics.Vector2(x1 / (float)s.Width, 1f - z0 / (float)s.Height);
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}
