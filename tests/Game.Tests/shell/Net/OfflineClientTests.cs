using System.Diagnostics;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell.Net;

/// <summary>The client with no server: no address at all, and a server that is down and comes back.</summary>
public class OfflineClientTests : RuntimeTestBase
{
    private readonly List<(C2SMsgType kind, string why)> _failed = new();
    private readonly List<string> _got = new();

    private static HttpServerManager Client => HttpServerManager.Instance!;

    private void Connect(string url)
    {
        GameRuntime.Settings.SetString(ServerSettings.UrlKey, url);
        GameRuntime.Settings.SetFloat(ServerSettings.TimeoutKey, 1f);
        Client.Enabled = false;
        Client.Enabled = true;
        Client.RequestFailed += (k, why) => _failed.Add((k, why));
        MessageCenter.AddMsgListener("NotThisUser", kv => _got.Add(kv.Key));
    }

    private static void Login() =>
        Client.SendMsg(C2SMsgType.Login, HttpServerManager.ConvertToJson(new LoginMsgData { UserName = "nobody", Password = "x" }), true);

    private void Pump(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 5, "no outcome came");
            Host.StepFrames(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Without_an_address_the_game_says_once_it_plays_offline_and_requests_fail_at_the_next_frame()
    {
        using var log = Log.Capture();
        Connect("");
        Assert.False(Client.HasWorker);
        Assert.True(Client.IsOffline);
        Login();
        Login();
        Assert.Empty(_failed);
        Host.StepFrames(1);
        Assert.Equal(2, _failed.Count);
        Assert.Single(log.Lines, l => l.Text.Contains("plays offline"));
    }

    [Fact]
    public void A_server_that_is_down_is_said_once_each_request_still_tries_it_and_it_is_used_when_it_comes_back()
    {
        using var log = Log.Capture();
        int port = LoopbackGameServer.FreePort();
        Connect($"http://127.0.0.1:{port}/SLG?");
        Assert.True(Client.HasWorker);
        Login();
        Login();
        Pump(() => _failed.Count == 2);
        Assert.True(Client.IsOffline);
        Assert.Single(log.Lines, l => l.Text.Contains("plays offline"));
        Assert.Contains(log.Errors, e => e.Contains("request #1 Login could not connect"));
        Assert.Contains(log.Errors, e => e.Contains("request #2 Login could not connect"));

        using var server = LoopbackGameServer.On(port);
        Login();
        Pump(() => _got.Count == 1);
        Assert.False(Client.IsOffline);
        Assert.Contains(log.Infos, l => l.Contains("answers again"));
    }

    [Fact]
    public void Heartbeats_lost_while_the_server_is_away_add_nothing_to_the_offline_line()
    {
        using var log = Log.Capture();
        Connect($"http://127.0.0.1:{LoopbackGameServer.FreePort()}/SLG?");
        Client.SendHeartMsg();
        Client.SendHeartMsg();
        Client.SendHeartMsg();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1) { Host.StepFrames(1); Thread.Sleep(5); }
        Assert.Single(log.Lines, l => l.Text.Contains("plays offline"));
        Assert.Single(log.Errors, e => e.Contains("HeartData"));
        Assert.Empty(_failed);
    }

    [Fact]
    public void The_hooks_for_a_login_elsewhere_are_bound_while_the_client_is_enabled()
    {
        Connect("");
        Client.ElsewhereLoginAction!();
        Assert.Equal(1, GameRuntime.Settings.GetInt("AutoLogin"));
        Client.Enabled = false;
        Assert.Null(Client.ElsewhereLoginAction);
        Assert.Null(Client.ForcedLoginAction);
    }

    [Fact]
    public async Task An_https_server_whose_certificate_is_not_trusted_is_refused_before_anything_is_sent()
    {
        using var log = Log.Capture();
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key,
            System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var cert = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12(made.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx), null);
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        bool bodyRead = false;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var tls = new System.Net.Security.SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(cert);
                bodyRead = await tls.ReadAsync(new byte[16]) > 0;
            }
            catch (Exception) { }
        });

        Connect($"https://127.0.0.1:{port}/SLG?");
        Login();
        Pump(() => _failed.Count == 1);
        await serving.WaitAsync(TimeSpan.FromSeconds(2));
        listener.Stop();

        Assert.False(bodyRead);
        Assert.Contains(log.Errors, e => e.Contains("request #1 Login was refused a secure connection"));
    }
}
