using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The march pointer: a line on the ground from the start building to the finger, coloured by
/// what releasing would do, with a marker on the target and a texture that scrolls along it.
/// </summary>
public sealed class HUDPointer : Component
{
    public const float LineHeight = 0.5f;

    // The marker's own shades of the signal colours (the template sets them).
    public Color red = SignalColors.Red;
    public Color blue = SignalColors.Blue;
    public Color green = SignalColors.Green;
    public LineRenderer? _LineRenderer;
    public float _Speed = 1f;
    public SceneObject? select;
    public ShapeRenderer? selectRenderer;
    public float _Offset;

    /// <summary>Sounds of the colour changes; the game's audio manager unless a test sets its own.</summary>
    public static Action<string> playEffect = name => AudioManager.Instance.PlaySoundEffect(name);
    public static Action<string> playLoop = name => AudioManager.Instance.PlayLoopSound(name);
    public static Action stopLoop = () => AudioManager.Instance.StopLoopSound();

    /// <summary>Whether the level's troop tutorial gate is armed (the pointer then starts silent).</summary>
    public static Func<bool> troopGateArmed = () => SelectOwnMainbaseInputState.TroopGateArmed(BattleManager.Instance);

    public Color LineColor => _LineRenderer?.EndColor ?? SignalColors.White;
    public bool MarkerShown => select is { IsDestroyed: false } s && s.ActiveSelf;

    protected override void Start() => Transform.Position = Vector3.Zero;

    protected override void Update()
    {
        _Offset = (_Offset + _Speed * Clock.DeltaTime) % 1f;
        if (_Offset < 0f) _Offset += 1f;
        if (_LineRenderer is not null) _LineRenderer.TextureOffset = _Offset;
    }

    public void Show()
    {
        if (!troopGateArmed()) playLoop("EF_BtnDisActive");
        _Offset = 0f;
        if (_LineRenderer is not null)
        {
            _LineRenderer.Enabled = true;
            // A fresh drag starts white, so the first target always announces itself.
            _LineRenderer.StartColor = _LineRenderer.EndColor = SignalColors.White;
        }
        SceneObject.SetActive(true);
        Enabled = true;
        select?.SetActive(false);
    }

    public void Hide()
    {
        stopLoop();
        if (_LineRenderer is not null)
        {
            _LineRenderer.Enabled = false;
            _LineRenderer.SetPosition(0, new Vector3(0f, LineHeight, 0f));
            _LineRenderer.SetPosition(1, new Vector3(0f, LineHeight, 0f));
        }
        Enabled = false;
        select?.SetActive(false);
    }

    public void SetPointInit(Vector3 p)
    {
        if (_LineRenderer is null) return;
        _LineRenderer.SetPosition(0, new Vector3(p.X, LineHeight, p.Z));
        _LineRenderer.SetPosition(1, new Vector3(p.X, LineHeight, p.Z));
    }

    public void SetPoint(Vector3 e) => _LineRenderer?.SetPosition(1, new Vector3(e.X, LineHeight, e.Z));

    /// <summary>Line colour with its sound; white hides the marker. An unchanged colour changes nothing.</summary>
    public void SetColor(Color color)
    {
        if (SignalColors.Same(LineColor, color)) return;
        if (_LineRenderer is not null) _LineRenderer.StartColor = _LineRenderer.EndColor = color;
        stopLoop();
        if (SignalColors.Same(color, SignalColors.Red) || SignalColors.Same(color, SignalColors.Green)) playEffect("EF_BtnActive");
        else if (SignalColors.Same(color, SignalColors.White)) playLoop("EF_BtnDisActive");
        else playEffect("EF_Cancel");
        if (SignalColors.Same(color, SignalColors.White)) select?.SetActive(false);
    }

    /// <summary>Line colour and the marker at a target. The marker follows every target, also when
    /// two targets in a row share a colour.</summary>
    public void SetColor(Color color, Vector3 marker)
    {
        SetColor(color);
        if (SignalColors.Same(color, SignalColors.White) || select is null) return;
        if (selectRenderer is not null)
        {
            if (SignalColors.Same(color, SignalColors.Blue)) selectRenderer.Color = blue;
            else if (SignalColors.Same(color, SignalColors.Red)) selectRenderer.Color = red;
            else if (SignalColors.Same(color, SignalColors.Green)) selectRenderer.Color = green;
        }
        select.Transform.Position = new Vector3(marker.X, 0.05f, marker.Z);
        select.SetActive(true);
    }
}
