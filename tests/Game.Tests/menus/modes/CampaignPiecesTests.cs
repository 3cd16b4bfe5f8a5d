/*
 * Checks three parts of the campaign screens by calling their methods directly instead of tapping:
 * the level tile, the window of the selected level and the talent cell. LevelList boots the game
 * and opens the level list, which supplies the tiles and the window; the talent cells are built
 * from their template under the canvas. Expected sprites, texts and positions are worked out from
 * star codes, text ids and cell indexes.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>The level tile, the selected-level window and the talent cell, on their real templates.</summary>
[Collection(ShellStatics.Name)]
public sealed class CampaignPiecesTests : TitleTestBase
{
    /// <summary>
    /// Looks at the object's own flag only, not at its parents, and counts null as not shown.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    /// <summary>
    /// Opens the list straight through UIManager, skipping the menus before it. Language 0 is
    /// English, which the text checks rely on.
    /// </summary>
    private LevelBattleUI LevelList()
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, 0));
        UIManager.Instance!.ShowUIForms(LevelBattleUI.FormName);
        return UIManager.Instance.CanvasRoot!.FindDeep(LevelBattleUI.FormName)!.GetComponent<LevelBattleUI>()!;
    }

    /// <summary>
    /// The code is read as three decimal digits: units for the first star, tens for the second,
    /// hundreds for the third. A digit lights its star only when it is 1, so 210 shows the second
    /// star alone, and 101 the first and third.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(111, true, true, true)]
    [InlineData(10, false, true, false)]
    [InlineData(100, false, false, true)]
    [InlineData(101, true, false, true)]
    [InlineData(210, false, true, false)]
    public void A_tile_shows_the_stars_of_its_code_and_the_background_of_a_tile_with_or_without_one(int code, bool first, bool second, bool third)
    {
        var tile = LevelList().Tile(0)!;

        bool any = tile.Set((byte)code, null);

        Assert.Equal((first, second, third), (Shown(tile.Image1!.SceneObject), Shown(tile.Image2!.SceneObject), Shown(tile.Image3!.SceneObject)));
        Assert.Equal(first || second || third, any);
        // One lit star is enough for sprites[0]; with none the tile gets sprites[2].
        Assert.Equal(any ? tile.sprites[0] : tile.sprites[2], tile.BG!.Sprite);
        Assert.Equal(MenuLook.ColourOf(tile.BG.Sprite), tile.BG.Color);
    }

    [Fact]
    public void The_window_for_level_index_4_without_a_first_star_reads_the_texts_of_that_index()
    {
        var list = LevelList();
        // A fifth level's texts, as a longer campaign would ship them.
        var strings = StaticDataMgr.mInstance.mStringDataMap;
        // The four ids lie 30 apart, one for each text the window shows at index 4.
        foreach (var (id, text) in new[] { (3804, "Mission five"), (3834, "Win five"), (3864, "Second five"), (3894, "Fail five") })
            strings[(ushort)id] = new StringData { inf_ENG = text, inf_CHA = text, inf_CHATra = text };
        // Index 4 needs a fifth entry, so the first map is used again.
        var maps = new[] { "LevelMap1", "LevelMap2", "LevelMap3", "LevelMap4", "LevelMap1" };
        var window = list.MonoSelected!;

        try
        {
            // Code 10 has only its tens digit set: the second star shows, and without a first star
            // the mark stays hidden.
            window.SetSelectedLevelWindow(10, maps, 4, list);
        }
        finally
        {
            // The string table is shared by the whole process, so the added texts must go even if
            // the call throws. The labels checked below already hold their text.
            foreach (var id in new ushort[] { 3804, 3834, 3864, 3894 }) strings.Remove(id);
        }

        Assert.Equal("Mission five", list.MissionDetail!.Text);
        Assert.Equal("Win five", list.VictoryCondition1!.Text);
        Assert.Equal("Second five", list.VictoryCondition2!.Text);
        Assert.Equal("Fail five", list.FailCondition!.Text);
        Assert.True(Shown(list.VictoryCondition2.SceneObject.Parent));
        Assert.False(Shown(list.difficultMark));
        Assert.False(Shown(window.Star1!.SceneObject));
        Assert.True(Shown(window.Star2!.SceneObject));
        Assert.Equal("LevelMap1", window.Map!.Sprite);

        // A won level: the mark shows, and its own texts replace the ones before.
        window.SetSelectedLevelWindow(1, maps, 0, list);
        Assert.True(Shown(list.difficultMark));
        Assert.Equal(Text(TextIds.LevelMissionFirst, LanguageType.English), list.MissionDetail.Text);
    }

    [Fact]
    public void The_flag_shows_once_for_the_selected_tile_and_drops_by_its_animation_value()
    {
        var list = LevelList();
        var tile = list.Tile(3)!;
        tile.SetFlag(false);
        Assert.False(Shown(tile.Flag!.SceneObject));
        // Enabled serves as a probe. SetFlag(true) must turn it on when the flag goes from hidden
        // to shown, and a repeated call must leave it off, or the drop would start over.
        tile.flagMono!.Enabled = false;
        tile.SetFlag(true);
        Assert.True(Shown(tile.Flag.SceneObject));
        Assert.True(tile.flagMono.Enabled);
        tile.flagMono.Enabled = false;
        tile.SetFlag(true);   // already shown: nothing happens
        Assert.False(tile.flagMono.Enabled);

        Assert.Equal(-100f, tile.flagAnimation.To);
        Assert.Equal(0.5f, tile.flagAnimation.Time);
        // The value is an offset from posUp, so -40 puts the flag 40 below it with X unchanged.
        tile.flagAnimationUpdate(-40f);
        Assert.Equal(new Vector2(tile.posUp.X, tile.posUp.Y - 40f), tile.FlagTrans!.AnchoredPosition);

        // The argument is arbitrary here, yet the tile still gets sprites[1].
        tile.SetBGColor("anything");
        Assert.Equal(tile.sprites[1], tile.BG!.Sprite);
    }

    /// <summary>
    /// Positions are in half steps from the centre: √3·l/2 across and l/2 up. A row of 8 runs from
    /// -7 to 7 and a row of 7 from -6 to 6, both by twos, and each row lies 3 half sides higher.
    /// Dividing by 7.5 and truncating gives the row: 7 gives 0.93, so row 0; 8 gives 1.07, so row
    /// 1; 15 gives exactly 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -7, -9)]
    [InlineData(7, 0, 7, -9)]
    [InlineData(8, 1, -6, -6)]
    [InlineData(14, 1, 6, -6)]
    [InlineData(15, 2, -7, -3)]
    public void A_talent_cell_lies_in_rows_of_8_and_7_by_its_index(int index, int row, int halfWidths, int halfSides)
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, 0));
        var group = UiRect.Create(UIManager.Instance!.CanvasRoot!, "Group");
        var cell = LevelTalentUITemplate.Cell(group.SceneObject, "Cell");
        float l = cell.lengthUI;

        cell.Set(77, index, "TalentFarm");

        Assert.Equal((int)(index / 7.5f), row);
        Assert.Equal(halfWidths * MathF.Sqrt(3f) * l / 2f, cell.rect!.AnchoredPosition.X, 2);
        Assert.Equal(halfSides * l / 2f, cell.rect.AnchoredPosition.Y, 2);
        Assert.Equal((ushort)77, cell.id);
        Assert.Equal(index, cell.mapId);
        Assert.Equal("TalentFarm", cell.img_Sprite!.Texture);

        // The size is read only after a frame has run.
        Host.StepFrames(1);
        Assert.Equal(new Vector2(2f * l, MathF.Sqrt(3f) * l), cell.rect.SizeDelta);
    }

    /// <summary>
    /// TrySetColor moves state 0 to 2 and leaves state 1 alone, with the colour following the
    /// state. Selection is separate and only toggles goSelect.
    /// </summary>
    [Fact]
    public void TrySetColor_turns_only_a_cell_in_its_first_state()
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, 0));
        var cell = LevelTalentUITemplate.Cell(UIManager.Instance!.CanvasRoot!, "Cell");
        cell.SetColor(1);
        cell.TrySetColor();
        Assert.Equal(1, cell.state);
        Assert.Equal(MenuLook.ColourOf(cell.sprites[1]), cell.img!.Color);

        cell.SetColor(0);
        cell.TrySetColor();
        Assert.Equal(2, cell.state);
        Assert.Equal(MenuLook.ColourOf(cell.sprites[2]), cell.img.Color);

        cell.SetColorSelect();
        Assert.True(Shown(cell.goSelect));
        cell.SetColorUnSelect();
        Assert.False(Shown(cell.goSelect));
    }
}
