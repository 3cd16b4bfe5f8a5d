using System.Net;
using System.Net.Http;
using System.Text;

namespace Game.Shell;

/// <summary>One request as queued: whether its reply is wanted, its form body, and for the log its kind and number.</summary>
public readonly record struct NetMsgPackge(bool IsNeedRespond, string form, C2SMsgType kind, int number)
{
    public override string ToString() => $"request #{number} {kind}";
}

/// <summary>How one request ended, as the worker hands it to the main thread.</summary>
public sealed record NetReply(NetMsgPackge Request, int Status, string? Text, string? Fault, bool Unreachable)
{
    /// <summary>The server gave an HTTP answer (whatever its status).</summary>
    public bool Reached => Status > 0;
}

/// <summary>
/// The worker thread of one enabled client, and the queues it shares with the main thread under
/// one lock. It sleeps on the lock while there is nothing to post; it never reaches the client
/// component, so a client that is gone leaves it nothing to touch. Stopping cancels the request in
/// flight, so its reply is never queued.
/// </summary>
internal sealed class NetWorker
{
    public const string ContentType = "application/json;charset=utf-8";
    private const long MaxReplyBytes = 1 << 20;

    private readonly object _lock = new();
    private readonly Queue<NetMsgPackge> _requests = new();
    private readonly Queue<NetReply> _replies = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Uri _url;
    private readonly TimeSpan _timeout;
    private readonly Thread _thread;
    private bool _stop;

    public NetWorker(Uri url, TimeSpan timeout)
    {
        _url = url;
        _timeout = timeout;
        _thread = new Thread(Run) { IsBackground = true, Name = "game server client" };
        _thread.Start();
    }

    public bool IsRunning => _thread.IsAlive;

    /// <summary>How many times the worker has woken to look at the queue (tests prove it sleeps between).</summary>
    public int Looks => Volatile.Read(ref _looks);
    private int _looks;

    public void Enqueue(NetMsgPackge request)
    {
        lock (_lock)
        {
            if (_stop) return;
            _requests.Enqueue(request);
            Monitor.Pulse(_lock);
        }
    }

    public bool TryTakeReply(out NetReply? reply)
    {
        lock (_lock) return _replies.TryDequeue(out reply);
    }

    /// <summary>Requests still waiting for the worker (not the one in flight).</summary>
    public int Waiting
    {
        get { lock (_lock) return _requests.Count; }
    }

    /// <summary>Ends the worker: queued requests are never sent, the one in flight is cancelled.</summary>
    public bool Stop(TimeSpan wait)
    {
        lock (_lock)
        {
            _stop = true;
            _requests.Clear();
            _replies.Clear();
            Monitor.PulseAll(_lock);
        }
        _stopping.Cancel();
        bool ended = _thread.Join(wait);
        // A worker still inside the platform's cancellation will see the flag and end on its own.
        if (ended) _stopping.Dispose();
        return ended;
    }

    private void Run()
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            // A redirect would re-post a password somewhere the settings never named.
            AllowAutoRedirect = false,
            UseCookies = false,
            ConnectTimeout = _timeout,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        while (true)
        {
            NetMsgPackge request;
            lock (_lock)
            {
                while (!_stop && _requests.Count == 0) Monitor.Wait(_lock);
                Interlocked.Increment(ref _looks);
                if (_stop) return;
                request = _requests.Dequeue();
            }
            // The body (a password, the device id) is not kept past its post.
            var reply = Post(http, request) with { Request = request with { form = "" } };
            lock (_lock)
            {
                if (_stop) return;
                _replies.Enqueue(reply);
            }
        }
    }

    private NetReply Post(HttpClient http, NetMsgPackge request)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        timer.CancelAfter(_timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, _url) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.form)) };
            message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            var completion = request.IsNeedRespond ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead;
            using var response = http.Send(message, completion, timer.Token);
            int status = (int)response.StatusCode;
            if (!request.IsNeedRespond || response.StatusCode != HttpStatusCode.OK) return new NetReply(request, status, null, null, false);
            using var stream = response.Content.ReadAsStream(timer.Token);
            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            return new NetReply(request, status, reader.ReadToEnd(), null, false);
        }
        catch (OperationCanceledException) when (!_stopping.IsCancellationRequested)
        {
            return new NetReply(request, 0, null, $"had no answer within {_timeout.TotalSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s", true);
        }
        catch (OperationCanceledException)
        {
            return new NetReply(request, 0, null, "was cancelled", false);
        }
        catch (HttpRequestException e)
        {
            return e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => new NetReply(request, 0, null, "found no such server", true),
                HttpRequestError.ConnectionError => new NetReply(request, 0, null, "could not connect", true),
                HttpRequestError.SecureConnectionError => new NetReply(request, 0, null, "was refused a secure connection (certificate not trusted)", true),
                HttpRequestError.ResponseEnded => new NetReply(request, 0, null, "was cut off before its answer ended", false),
                HttpRequestError.ConfigurationLimitExceeded => new NetReply(request, 0, null, $"was answered with more than {MaxReplyBytes} bytes", false),
                _ => new NetReply(request, 0, null, $"failed ({e.HttpRequestError})", false),
            };
        }
        catch (IOException)
        {
            return new NetReply(request, 0, null, "was cut off before its answer ended", false);
        }
    }
}
