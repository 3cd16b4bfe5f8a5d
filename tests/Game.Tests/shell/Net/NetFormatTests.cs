using Engine.Settings;
using Game.Shell;

namespace Game.Tests.Shell.Net;

/// <summary>The wire's pieces: the body encoding, the envelope check, who answers what, the settings.</summary>
public class NetFormatTests
{
    [Theory]
    [InlineData("Login", "Login")]
    [InlineData("a b", "a%20b")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("-_.~()*", "-_.~()*")]
    [InlineData("\n\u007f", "%0a%7f")]
    [InlineData("城", "%e5%9f%8e")]
    public void The_body_escapes_exactly_the_servers_set(string text, string escaped) =>
        Assert.Equal(escaped, FormEncoding.Escape(text));

    [Theory]
    [InlineData("junk {\"MsgType\":5,\"MsgData\":null}", true, "")]
    [InlineData("{\"MsgType\":7}", true, "")]
    [InlineData("no object", false, "holds no JSON object")]
    [InlineData("{\"MsgType\":5} trailing", false, "is not one JSON object")]
    [InlineData("{\"MsgType\":\"5\"}", false, "whole-number")]
    [InlineData("{\"MsgType\":5.5}", false, "whole-number")]
    [InlineData("{\"MsgType\":214}", false, "unknown reply kind 214")]
    [InlineData("{\"MsgType\":-1}", false, "unknown reply kind -1")]
    [InlineData("{\"MsgType\":5,\"MsgData\":{}}", false, "not text")]
    [InlineData("{\"MsgType\":5,\"MsgData\":\"{cut\"}", false, "not JSON")]
    [InlineData("[1]", false, "holds no JSON object")]
    [InlineData("[{\"MsgType\":5}]", false, "is not one JSON object")]
    public void An_envelope_is_read_only_when_it_is_whole(string text, bool ok, string fault)
    {
        Assert.Equal(ok, ReplyCheck.TryReadEnvelope(text, out _, out var why));
        Assert.Contains(fault, why);
    }

    [Theory]
    [InlineData(C2SMsgType.Register, S2CMsgType.RegisterSuccess, true)]
    [InlineData(C2SMsgType.Register, S2CMsgType.SameUser, true)]
    [InlineData(C2SMsgType.Register, S2CMsgType.LoginSuccess, false)]
    [InlineData(C2SMsgType.Login, S2CMsgType.PasswordError, true)]
    [InlineData(C2SMsgType.Login, S2CMsgType.RegisterSuccess, false)]
    [InlineData(C2SMsgType.SetMoneyValue, S2CMsgType.UpdateMoneySuccess, true)]
    [InlineData(C2SMsgType.SetMoneyValue, S2CMsgType.LoginSuccess, false)]
    [InlineData(C2SMsgType.HeartData, S2CMsgType.Success, false)]
    [InlineData(C2SMsgType.ShopBuyItem, S2CMsgType.ShopBuyItemError, true)]
    [InlineData(C2SMsgType.ShopBuyItem, S2CMsgType.LoginSuccess, false)]
    public void Only_a_kind_that_answers_the_request_in_flight_is_delivered(C2SMsgType request, S2CMsgType reply, bool answers) =>
        Assert.Equal(answers, ReplyCheck.AnswersRequest(request, reply));

    [Fact]
    public void A_user_record_loses_its_password_before_any_screen_sees_it()
    {
        var env = new HttpMsgData
        {
            MsgType = S2CMsgType.RegisterSuccess,
            MsgData = HttpServerManager.ConvertToJson(new UserData { UserID = 3, UserName = "ann", UserPassWord = "hunter2" }),
        };
        Assert.True(ReplyCheck.TryCheckPayload(env, out _));
        Assert.DoesNotContain("hunter2", env.MsgData);
        Assert.Equal("ann", HttpServerManager.DeConvertFromJson<UserData>(env.MsgData!)!.UserName);
    }

    [Theory]
    [InlineData(S2CMsgType.RegisterSuccess, null)]
    [InlineData(S2CMsgType.RegisterSuccess, "{\"UserID\":1}")]
    [InlineData(S2CMsgType.LoginSuccess, "{\"CurUserData\":null}")]
    [InlineData(S2CMsgType.LoginSuccess, "{\"CurUserData\":{\"UserName\":\"a\"},\"UserMoneyData\":{\"CrystalCount\":-4}}")]
    [InlineData(S2CMsgType.LoginSuccess, "{\"CurUserData\":{\"UserName\":\"a\"},\"BattleMapData\":{\"DataList\":[300]}}")]
    [InlineData(S2CMsgType.LoginSuccess, "{\"CurUserData\":{\"UserName\":\"a\"},\"UserSkinData\":{\"SkinConfigIDList\":null}}")]
    [InlineData(S2CMsgType.UpdateMoneySuccess, "{\"UserID\":1,\"CrystalCount\":-1}")]
    public void Payloads_the_game_reads_are_refused_when_they_would_not_hold(S2CMsgType kind, string? payload) =>
        Assert.False(ReplyCheck.TryCheckPayload(new HttpMsgData { MsgType = kind, MsgData = payload }, out _));

    [Fact]
    public void Records_are_written_field_by_field_in_order_with_a_missing_text_as_null() =>
        Assert.Equal("{\"UserName\":\"a\",\"UserPassword\":null,\"UserPhoneNum\":null}",
            HttpServerManager.ConvertToJson(new C2SRegisteredData { UserName = "a" }));

    [Theory]
    [InlineData("https://play.example.org:9001/SLG?", "https://play.example.org:9001/SLG", null)]
    [InlineData("http://me:secret@10.0.0.5:9091/SLG?", "http://10.0.0.5:9091/SLG", null)]
    [InlineData("ftp://10.0.0.5/SLG", null, "not an http or https address")]
    [InlineData("not a url", null, "not an http or https address")]
    public void A_stored_address_is_taken_only_as_http_or_https_and_shown_without_its_credentials(string url, string? shown, string? problem)
    {
        var store = SettingsStore.InMemory();
        store.SetString(ServerSettings.UrlKey, url);
        var s = ServerSettings.Read(store, useLocalServer: false);
        if (shown is null) Assert.Null(s.Url);
        else Assert.Equal(shown, s.Shown);
        if (problem is null) Assert.Null(s.Problem);
        else Assert.Contains(problem, s.Problem);
    }

    [Fact]
    public void The_build_gives_the_local_address_and_no_public_one_and_the_time_out_is_kept_in_range()
    {
        var store = SettingsStore.InMemory();
        Assert.Null(ServerSettings.Read(store, useLocalServer: false).Url);
        var local = ServerSettings.Read(store, useLocalServer: true);
        Assert.Equal(9091, local.Url!.Port);
        Assert.Equal(TimeSpan.FromSeconds(8), local.Timeout);
        store.SetFloat(ServerSettings.TimeoutKey, 1000f);
        Assert.Equal(TimeSpan.FromSeconds(ServerSettings.MaxTimeout), ServerSettings.Read(store, true).Timeout);
        Assert.False(local.PlainOverNetwork);
        store.SetString(ServerSettings.UrlKey, "http://10.0.0.5:9091/SLG?");
        Assert.True(ServerSettings.Read(store, true).PlainOverNetwork);
    }

    [Fact]
    public void The_device_id_is_random_made_once_per_install_and_remade_when_it_is_not_one_of_ours()
    {
        var store = SettingsStore.InMemory();
        var id = DeviceId.Get(store);
        Assert.True(DeviceId.IsWellFormed(id));
        Assert.Equal(id, DeviceId.Get(store));
        Assert.NotEqual(id, DeviceId.Get(SettingsStore.InMemory()));
        store.SetString(DeviceId.Key, "serial-0001");
        Assert.NotEqual("serial-0001", DeviceId.Get(store));
    }
}
