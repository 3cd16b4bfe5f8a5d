using Engine.Desktop.Capture;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The first level's opening dialogue in the real window: the adviser's line is typed in
/// the dialogue box and her name stands on its plate, where the overlay's layout puts them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogueWindowTests(WindowFixture window) : GameWindowTest(window)
{
    /// <summary>Pixels in the rectangle that differ clearly from the colour at its first corner.</summary>
    private static int Inked(Snapshot shot, RectF r)
    {
        int x0 = Math.Clamp((int)r.X, 0, shot.Width - 1), y0 = Math.Clamp((int)r.Y, 0, shot.Height - 1);
        var bg = shot[x0, y0];
        int n = 0;
        for (int y = y0; y < Math.Min(shot.Height, (int)(r.Y + r.Height)); y++)
            for (int x = x0; x < Math.Min(shot.Width, (int)(r.X + r.Width)); x++)
            {
                var c = shot[x, y];
                if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) > 120) n++;
            }
        return n;
    }

    [SkippableFact]
    public void The_opening_dialogue_of_the_first_level_types_its_line_in_the_box_with_the_speaker_on_the_plate()
    {
        var host = Boot(LanguageType.English);
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 10);
            var mediator = (LoginMediator)GameFacade.Instance.RetrieveMediator(LoginMediator.NAME)!;
            mediator.StartFight("Human_1_1");
            UiText? line = null;
            for (int i = 0; i < 900 && (line is null || line.Text.Length < 20); i++)
            {
                platform.Run(host, 1);
                line = host.Find("StoryUI")?.FindDeep("txtDialogue")?.GetComponent<UiText>();
                if (line is not null && !line.SceneObject.ActiveInHierarchy) line = null;
            }
            Assert.NotNull(line);
            platform.Run(host, 120);
            var shot = Shot(platform, host);

            // The line is typed a character at a time: what shows is the start of the adviser's first line.
            const string full = "Commander, welcome to the Green Shore. Baron Rook holds the castle in the north-east, and he wants our land.";
            Assert.True(line!.Text.Length >= 20 && full.StartsWith(line.Text, StringComparison.Ordinal), "dialogue shows: " + line.Text);
            var lineRect = line.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Inked(shot, lineRect) > 60, "the dialogue line is drawn in its box");
            var name = host.Find("StoryUI")!.FindDeep("txtLeftCharacter")!.GetComponent<UiText>()!;
            var right = host.Find("StoryUI")!.FindDeep("txtRightCharacter")!.GetComponent<UiText>()!;
            var speaker = name.SceneObject.ActiveInHierarchy && name.Text.Length > 0 ? name : right;
            Assert.Equal("Adviser Mara", speaker.Text);
            Assert.True(Inked(shot, speaker.SceneObject.GetComponent<UiRect>()!.ScreenRect) > 20, "the speaker's name is drawn on its plate");
            // End the battle properly: its records live on the battle manager past this test.
            BattleWindow.End(platform, host);
        });
    }
}
