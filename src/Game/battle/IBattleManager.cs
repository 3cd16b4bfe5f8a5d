using Game.Menus;

namespace Game.Battle;

/// <summary>The running battle as the battle scene state drives it.</summary>
public interface IBattleManager
{
    /// <summary>Set by the result forms and by a finished tutorial; the battle state then returns to the title.</summary>
    bool isBattleOver { get; set; }

    /// <summary>Set by the settings form's restart; the battle state then starts the same battle again.</summary>
    bool isRestart { get; set; }

    /// <summary>The settings the running battle was started with.</summary>
    BattleSettingInfo? BattleSettingInfo { get; }

    void Initinal();
    void Update();
    void Release();
}
