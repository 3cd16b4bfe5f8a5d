namespace Game.Shell;

// The user's money and skins as the game server sends them; the server client fills them at login.

public sealed class MoneyMsgData
{
    public int UserID;
    public int CrystalCount;
}

public sealed class SkinMsgData
{
    public int UserID;
    public List<ushort> SkinConfigIDList = new();
}
