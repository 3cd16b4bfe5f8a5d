/*
 * Checks that UITool.GetButton returns the button itself when it exists under the canvas, and
 * otherwise returns null with a log line that tells a missing object from one that is no button.
 * The runtime is static, so it is reset before each test starts it on a fresh host and again on
 * disposal, and the shared collection keeps such tests from running side by side.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Shell;

[Collection(ShellStatics.Name)]
public sealed class UIToolButtonTests : IDisposable
{
    private readonly EngineHost _host = new();

    public UIToolButtonTests()
    {
        GameRuntime.Reset();
        GameRuntime.Start(_host);
    }

    public void Dispose() => GameRuntime.Reset();

    [Fact]
    public void GetButton_finds_a_button_under_the_canvas_and_warns_for_a_missing_or_wrong_one()
    {
        var canvas = new SceneObject(_host, "Canvas");
        canvas.AddComponent<Canvas>();
        var ok = UiButton.Create(canvas, "BtnStart", UiColor.FromBytes(1, 2, 3));
        UiImage.Create(canvas, "Picture", UiColor.FromBytes(1, 2, 3));
        using var log = Log.Capture();
        Assert.Same(ok, UITool.GetButton("BtnStart"));
        Assert.Null(UITool.GetButton("Picture"));
        Assert.Null(UITool.GetButton("Nowhere"));
        Assert.Contains(log.Lines, l => l.Text == "UI原件[Picture]不是Button");
        Assert.Contains(log.Lines, l => l.Text == "UI Canvas中沒有Button[Nowhere]存在");
    }
}
