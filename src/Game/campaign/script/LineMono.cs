using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// The guide line of "导航提示": it grows pub by pub along the user's transport route in the
/// user's colour and fades out, then does the same along the other route in the colour of player
/// 1, and goes back to its pool "Line". Its head moves at most one route point a frame. Colours and
/// speeds are read at every start, so a pooled line never shows the last battle's.
/// </summary>
public sealed class LineMono : Component
{
    [ResourceName]
    public const string PoolName = "Line";

    public LineRenderer? line;
    public PlayerVO? user, enemy;
    public readonly List<Vector3> array0 = new(), array1 = new();
    public readonly List<Vector3> arrayTemp0 = new(), arrayTemp1 = new();
    public int length0, length1;
    public Color color0, color1, color00, color10;
    public float speed;
    public float lineTextureSpeed;
    public float lineDisappearSpeed;
    public float tempTime;
    public float offset;
    public Action<float>? action;

    /// <summary>What the line hands itself back with when it is done (the pools unless a test says otherwise).</summary>
    public Action<LineMono> release = l => PoolManager.Instance.HideObjet(l);

    /// <summary>The phase running now, for checks: "grow0", "fade0", "grow1", "fade1" or "".</summary>
    public string phase { get; private set; } = "";

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
    }

    /// <summary>Starts the line over the two routes, with the two players' colours and the Battle table's speeds.</summary>
    public void Set(IOperaBattle battle, IOperaTroops troops)
    {
        line ??= GetComponent<LineRenderer>();
        user = battle.GetUserVO();
        enemy = battle.GetPlayer(1);
        color0 = Common.PlayerColor(user?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
        color1 = Common.PlayerColor(enemy?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
        color00 = color0.WithAlpha(0f);
        color10 = color1.WithAlpha(0f);
        lineTextureSpeed = BattleRow(14, 1.5f);
        speed = BattleRow(15, 8f);
        lineDisappearSpeed = BattleRow(16, 2f);
        troops.GetPubArray(array0, array1);
        Set();
    }

    /// <summary>Starts on the routes and values already set.</summary>
    public void Set()
    {
        length0 = array0.Count;
        length1 = array1.Count;
        arrayTemp0.Clear();
        arrayTemp1.Clear();
        for (int i = 0; i < length0; i++) arrayTemp0.Add(array0[0]);
        for (int i = 0; i < length1; i++) arrayTemp1.Add(array1[0]);
        tempTime = 0f;
        line?.Clear();
        Begin("grow0", dt => Grow(dt, array0, arrayTemp0, length0, color0, () => Begin("fade0", d => Fade(d, color0, color00, next: true))));
    }

    private void Begin(string name, Action<float> next)
    {
        phase = name;
        action = next;
    }

    protected override void Update()
    {
        if (action is null) return;
        float dt = Clock.DeltaTime;
        action(dt);
        offset = (offset + lineTextureSpeed * dt) % 1f;
        if (offset < 0f) offset += 1f;
        if (line is not null) line.TextureOffset = -offset;
    }

    private void Grow(float dt, List<Vector3> route, List<Vector3> copies, int count, Color colour, Action done)
    {
        int i = 0;
        while (i < count && copies[i] == route[i]) i++;
        if (i >= count)
        {
            tempTime = 0f;
            done();
            return;
        }
        var diff = route[i] - copies[i];
        float step = speed * dt;
        copies[i] = diff.LengthSquared() <= step * step ? route[i] : copies[i] + Vector3.Normalize(diff) * step;
        if (i + 1 < count) copies[i + 1] = copies[i];
        if (line is null) return;
        line.SetPositions(copies.Take(i + 1));
        line.StartColor = line.EndColor = colour;
    }

    private void Fade(float dt, Color from, Color to, bool next)
    {
        tempTime += lineDisappearSpeed * dt;
        var c = Color.Lerp(from, to, Math.Clamp(tempTime, 0f, 1f));
        if (line is not null) line.StartColor = line.EndColor = c;
        if (c.A > 0f) return;
        if (next)
        {
            tempTime = 0f;
            line?.Clear();
            Begin("grow1", d => Grow(d, array1, arrayTemp1, length1, color1, () => Begin("fade1", f => Fade(f, color1, color10, next: false))));
            return;
        }
        action = null;
        phase = "";
        release(this);
    }

    private static float BattleRow(ushort id, float fallback)
    {
        if (StaticDataMgr.mInstance.mBattleDataMap.TryGetValue(id, out var row)
            && float.TryParse(row.PropValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            return v;
        Log.Error($"{FolderCfg.BinPath}Battle: row {id} is missing or no number; the guide line uses {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>The pooled line: a world-space ribbon, unlit, over the ground.</summary>
    public static SceneObject BuildTemplate(EngineHost host)
    {
        var root = new SceneObject(host, PoolName) { Layer = GameLayers.Effect };
        root.SetActive(false);
        var l = root.AddComponent<LineRenderer>();
        l.UseWorldSpace = true;
        l.Unlit = true;
        l.Width = 0.45f;
        l.TextureTiling = 4f;
        root.AddComponent<LineMono>();
        root.SetActive(true);
        return root;
    }
}
