namespace Game.Shell;

/// <summary>String-table ids the stock pop-ups read (rows in content/tables/String.txt).</summary>
public static class UIFormTextIds
{
    public const ushort Ok = 1;
    public const ushort Cancel = 2;
    public const ushort NoticeTitle = 6001;
    public const ushort ConfirmTitle = 6002;

    public static readonly ushort[] All = { Ok, Cancel, NoticeTitle, ConfirmTitle };
}
