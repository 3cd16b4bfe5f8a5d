using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Rendering;
using Engine.Input;
using Camera = Engine.Cameras.Camera;

namespace Engine.Raylib.Tests.Window;

/// <summary>A host with an orthographic camera looking at the plane z = 0 (2 units from the
/// centre to the top edge), and a world drawer kept across shots.</summary>
public sealed class FlatStage : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly Camera Camera;
    public readonly WorldDrawer World;
    private readonly FlatShading _shading = new();

    public FlatStage()
    {
        Host.Step(input: new InputFrame { WindowWidth = WindowFixture.Width, WindowHeight = WindowFixture.Height });
        var eye = new SceneObject(Host, "eye");
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera = eye.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 2f;
        World = new WorldDrawer(_shading);
    }

    /// <summary>The world drawn on black, off screen.</summary>
    public Snapshot Shot() => Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        World.Draw(Host, Camera);
    });

    /// <summary>The pixel where a world point is drawn.</summary>
    public Raylib_cs.Color At(Snapshot s, Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return s[(int)p.X, (int)p.Y];
    }

    /// <summary>The pixel of a point on the camera's horizontal centre line.</summary>
    public Raylib_cs.Color At(Snapshot s, float x) => At(s, new Vector3(x, 0f, 0f));

    public void Dispose()
    {
        World.Dispose();
        _shading.Dispose();
    }
}
