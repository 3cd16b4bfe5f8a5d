namespace Game.Shell;

// The title's account corner: the button that opens the login form and the line under it.
public static partial class TextIds
{
    /// <summary>The game has no server address: it plays on this machine only.</summary>
    public const ushort TitleOffline = 7530;
    /// <summary>"Signed in as {0}", the account's name.</summary>
    public const ushort TitleSignedIn = 7531;
    /// <summary>A server is set, but nobody is signed in.</summary>
    public const ushort TitleGuest = 7532;
    /// <summary>The account button's caption.</summary>
    public const ushort TitleAccount = 7533;
}
