namespace Game.Shell;

// The payloads the game server and the game exchange, as JSON objects whose keys are the field
// names below (public fields, in this order). The JSON helpers are HttpServerManager.ConvertToJson
// and DeConvertFromJson. Lists start empty so a reply that leaves one out never reads as null.
// The campaign progress records S2CBattleMapData and S2CTalentData are in CampaignProgressData.cs.

/// <summary>The reply envelope: the reply kind and the payload's JSON text.</summary>
public sealed class HttpMsgData
{
    public S2CMsgType MsgType;
    public string? MsgData;
}

/// <summary>Payload of <see cref="C2SMsgType.Register"/>.</summary>
public sealed class C2SRegisteredData
{
    public string? UserName;
    public string? UserPassword;
    public string? UserPhoneNum;
}

/// <summary>Payload of <see cref="C2SMsgType.Login"/>; <see cref="DeviceiDentifier"/> is <see cref="DeviceId.Get"/>.</summary>
public sealed class LoginMsgData
{
    public string? DeviceiDentifier;
    public string? UserName;
    public string? Password;
    public int ChooseStartHeroID;
}

/// <summary>
/// The server's record of a user (payload of <see cref="S2CMsgType.RegisterSuccess"/>). The client
/// blanks <see cref="UserPassWord"/> before any screen sees a reply, so it never reaches the log
/// nor a stored setting.
/// </summary>
public sealed class UserData
{
    public int UserID;
    public string? UserName;
    public string? UserPhoneNum;
    public string? UserPassWord;
}

/// <summary>Payload of <see cref="S2CMsgType.LoginSuccess"/>.</summary>
public sealed class UserInitDataMsg
{
    public UserData? CurUserData;
    public MoneyMsgData? UserMoneyData;
    public SkinMsgData? UserSkinData;
    public S2CBattleMapData? BattleMapData;
    public S2CTalentData? TalentData;
}

/// <summary>The user's crystals; payload of <see cref="C2SMsgType.SetMoneyValue"/>.</summary>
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

/// <summary>One level's progress to the server.</summary>
public sealed class C2SBattleMapData
{
    public int UserID;
    public byte Index;
    public byte Data;

    public C2SBattleMapData() { }

    public C2SBattleMapData(int userId, byte index, byte data)
    {
        UserID = userId;
        Index = index;
        Data = data;
    }
}

/// <summary>One talent to the server.</summary>
public sealed class C2STalentData
{
    public int UserID;
    public int RaceID;
    public int TalentData;

    public C2STalentData() { }

    public C2STalentData(int userId, int raceId, int data)
    {
        UserID = userId;
        RaceID = raceId;
        TalentData = data;
    }
}

/// <summary>Payload of <see cref="C2SMsgType.HeartData"/>.</summary>
public sealed class HeartMsgData
{
    public int UserID;
}

public sealed class C2SBuySkinMessage
{
    public int UserID;
    public ushort SkinConfigID;
}

public sealed class S2CBuySkinMessage
{
    public int UserID;
    public List<ushort> userSkinList = new();
    public int UserCrystalCount;
}

public sealed class C2SCheckUserAccount
{
    public string? Account;
    public string? PassWord;
    public string? DeviceiDentifier;
}

public sealed class C2SGetMapRewardData
{
    public int UserID;
    public int MapDiffculty;
}

public sealed class MapRewardDatas
{
    public int GetCrystalCount;
}

public sealed class SetNickNameMsgData
{
    public string? UserName;
    public string? NickName;
    public int PhotoID;
}

public sealed class ChangeBulletingData
{
    public int BulletingType;
    public string? BulletingContent;
}

public sealed class ClientCheckMsgData
{
    public int UserID;
}

public sealed class ForcedLoginData
{
    public string? UserName;
}
