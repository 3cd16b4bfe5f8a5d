using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>The process-wide record of the run: language, run state, the signed-in user.</summary>
public sealed class Globle
{
    private static Globle? m_single;

    /// <summary>
    /// Where a new record takes its language from; the language manager sets it when it is made,
    /// which happens before the facade (and so before the first record) is built.
    /// </summary>
    public static Func<LanguageType>? LanguageSource { get; set; }

    public LanguageType CurrlanguageType;
    public GameRunState gameState = GameRunState.Running;
    public string userName;
    public int UserID;
    public SkinMsgData? userSkinMsgData;
    public MoneyMsgData? userMoneyData;
    public ushort ChoosedSkinConfigid;
    public bool isGuestLogin;
    public bool isPlatformLogin;
    public int LocalCrystalCount;

    private Globle()
    {
        CurrlanguageType = LanguageSource?.Invoke() ?? LanguageType.English;
        ChoosedSkinConfigid = 1;
        userName = "";
    }

    public static Globle Getsingle() => m_single ??= new Globle();

    public void SetGameparaDefault()
    {
        var pause = GamePauseMgr.Instance;
        if (pause is null)
        {
            Log.Error("Globle.SetGameparaDefault: no GamePauseMgr to resume the game");
            return;
        }
        pause.GameResume();
    }

    /// <summary>Log-out: only the user's id and name go; skins, money and login kind stay.</summary>
    public void ClearThisUserMessage()
    {
        SetGameparaDefault();
        UserID = 0;
        userName = "";
    }

    internal static void ResetForTests()
    {
        m_single = null;
        LanguageSource = null;
    }
}
