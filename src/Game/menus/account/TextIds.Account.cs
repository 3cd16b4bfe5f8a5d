/*
 * Gives the account forms' texts their ids, 7500 to 7522, which the status line and the notices
 * turn into words through GetStringByID, so a changed number looks up a different text.
 */
namespace Game.Shell;

// The account forms' own texts: captions, hints, the waiting lines and what a failed request says.
public static partial class TextIds
{
    public const ushort LoginTitle = 7500;
    public const ushort AccountCaption = 7501;
    public const ushort PasswordCaption = 7502;
    public const ushort LoginButton = 7503;
    public const ushort RegisterOpenButton = 7504;
    public const ushort GuestButton = 7505;
    public const ushort QuitGameButton = 7506;
    public const ushort RegisterTitle = 7507;
    public const ushort RepeatPasswordCaption = 7508;
    public const ushort PhoneCaption = 7509;
    public const ushort RegisterButton = 7510;
    public const ushort BackButton = 7511;
    public const ushort SigningIn = 7512;
    public const ushort Registering = 7513;
    public const ushort AccountNameTaken = 7514;
    /// <summary>
    /// Reached two ways: an IsInGame reply to a login, or a failed request whose reason is
    /// IsReLogin.
    /// </summary>
    public const ushort AccountInGame = 7515;
    /// <summary>
    /// Also shown when there is no game-server client and nothing was sent.
    /// </summary>
    public const ushort ServerNoAnswer = 7516;
    public const ushort ServerError = 7517;
    /// <summary>
    /// Also covers a success reply whose payload does not read or lacks a user name.
    /// </summary>
    public const ushort ServerBadReply = 7518;
    public const ushort AccountHint = 7519;
    public const ushort PasswordHint = 7520;
    public const ushort PhoneHint = 7521;
    public const ushort GuestHint = 7522;
}
