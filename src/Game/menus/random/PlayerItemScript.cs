using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// One player row of the set-up form: the flag in the player's colour, the name (also the row's
/// key), the difficulty, the row itself as the edit button and a delete cross. The user's row has
/// neither the cross nor a difficulty.
/// </summary>
public sealed class PlayerItemScript : Component
{
    public UiText? _TxtPlayerName;
    public UiImage? _ImgPlayerFlag;
    public UiText? _TxtDifficulty;
    public UiButton? _BtnPlayerInfo;
    public UiButton? _BtnDelete;
    private Action<string>? _DeleteHandler;
    private Action<string>? _SetInfoHandler;
    private bool _bound;

    public string PlayerName => _TxtPlayerName?.Text ?? "";

    /// <summary>Binds the two buttons once (the row's builder calls it).</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        _BtnDelete?.OnClick.AddListener(Delete);
        _BtnPlayerInfo?.OnClick.AddListener(SetPlayerInfo);
    }

    public void SetPlayerName(string name)
    {
        if (_TxtPlayerName is not null) _TxtPlayerName.Text = name;
    }

    public void SetPlayerFlag(UiColor colour)
    {
        if (_ImgPlayerFlag is not null) _ImgPlayerFlag.Color = colour;
    }

    public void SetDifficultyTxt(string text)
    {
        if (_TxtDifficulty is not null) _TxtDifficulty.Text = text;
    }

    /// <summary>The user's row shows no delete cross and no difficulty.</summary>
    public void SetUserItem(bool isUser)
    {
        _BtnDelete?.SceneObject.SetActive(!isUser);
        _TxtDifficulty?.SceneObject.SetActive(!isUser);
    }

    public void AddDeleteListener(Action<string>? handler) => _DeleteHandler = handler;

    public void AddSetInfoHandler(Action<string>? handler) => _SetInfoHandler = handler;

    public bool IsPlayer(string name) => string.Equals(PlayerName, name, StringComparison.Ordinal);

    public void SetPlayerInfo() => _SetInfoHandler?.Invoke(PlayerName);

    /// <summary>The delete sound, the row goes, the record drops the player, and the form hears of it.</summary>
    public void Delete()
    {
        string name = PlayerName;
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnDisActive");
        SceneObject.SetActive(false);
        _DeleteHandler?.Invoke(name);
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_RemovePlayer, name);
    }
}
