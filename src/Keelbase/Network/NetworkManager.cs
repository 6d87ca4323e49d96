using System.Collections;
using System.Net;
using Keelbase.Core;
using Keelbase.Settings;
using Trestle;
using Trestle.Routines;

namespace Keelbase.Network;

/// <summary>
/// Probes connectivity about once a second (a name lookup, then a ping of the first address) and reports
/// changes. The lookup and the ping run off the frame; the probe routine polls them once per frame.
/// </summary>
public sealed class NetworkManager : Component
{
    /// <summary>How long a ping may take before it counts as unanswered.</summary>
    public const int PingTimeoutMilliseconds = 4999;


    private bool _hasConnection;
    private string _host = "";
    private IConnectivityProbe? _probe;
    private Task? _pending;
    private Func<bool>? _pendingDone;

    public static NetworkManager? Instance => SingleInstance<NetworkManager>.Current;

    public event Action<bool>? OnChangeInternetAvailability;

    /// <summary>The result of the last completed probe; false before the first.</summary>
    public bool HasConnection
    {
        get => _hasConnection;
        private set
        {
            if (_hasConnection == value)
            {
                return;
            }

            _hasConnection = value;
            OnChangeInternetAvailability?.Invoke(value);
        }
    }

    /// <summary>The host the probe looks up, from the settings.</summary>
    public string ProbeHost => _host;

    protected override void OnCreated()
    {
        if (!SingleInstance<NetworkManager>.TryRegister(this))
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        _host = KeelbaseSettings.Of(Engine).optionalManagers.networkProbeHost;
        _probe = Engine.GetService<IConnectivityProbe>(static _ => new SystemConnectivityProbe());
        _pendingDone = () => _pending is null || _pending.IsCompleted;
        StartRoutine(ProbeCycle());
    }

    private IEnumerator ProbeCycle()
    {
        var lookup = Begin(() => _probe!.LookUpAsync(_host));
        _pending = lookup;
        yield return Wait.Until(_pendingDone!);

        IPAddress[]? addresses = null;
        if (lookup.IsCompletedSuccessfully)
        {
            addresses = lookup.GetAwaiter().GetResult();
        }
        else
        {
            Engine.Log.Error($"Looking up '{_host}' failed: {Reason(lookup)}");
        }

        if (addresses is null || addresses.Length == 0)
        {
            HasConnection = false;
        }
        else
        {
            var ping = Begin(() => _probe!.PingAsync(addresses[0], PingTimeoutMilliseconds));
            _pending = ping;
            yield return Wait.Until(_pendingDone!);
            if (!ping.IsCompletedSuccessfully)
            {
                // A ping that cannot be sent (no permission, no route) counts as no answer, and says why.
                Engine.Log.Error($"Pinging {addresses[0]} failed: {Reason(ping)}");
            }

            HasConnection = ping.IsCompletedSuccessfully && ping.GetAwaiter().GetResult();
        }

        _pending = null;
        yield return Wait.Seconds(1);
        StartRoutine(ProbeCycle());
    }

    private static Task<T> Begin<T>(Func<Task<T>> start)
    {
        try
        {
            return start();
        }
        catch (Exception exception)
        {
            // Failing to start counts the same as failing later: logged by the caller, no connection.
            return Task.FromException<T>(exception);
        }
    }

    private static string Reason(Task task) =>
        task.Exception?.GetBaseException().Message ?? (task.IsCanceled ? "cancelled" : "unknown error");
}
