using Engine.Hosting;

namespace Services;

/// <summary>
/// The host whose game runs on this flow of control. The game's few well-known static doors
/// (<c>GameManager.Instance</c>, <c>GameData.Inst()</c>, <c>AnalyticsService.Instance</c>, …) read
/// their object from this host's services, so two hosts in one process (parallel tests, a
/// validation run beside the game) never see each other's state. The value follows the flow of
/// control: set on one thread, it is seen by the code it calls and by what that code awaits, and
/// it is never seen by a flow that another host entered.
/// </summary>
public static class RunningHost
{
    private static readonly AsyncLocal<EngineHost?> Entered = new();

    /// <summary>The host entered on this flow, or none.</summary>
    public static EngineHost? Current => Entered.Value;

    /// <summary>The entered host's services; there must be a host.</summary>
    public static ServiceRegistry Services =>
        (Entered.Value ?? throw new InvalidOperationException("No game host is running here; install the game's services on a host first.")).Services;

    /// <summary>Makes <paramref name="host"/> the running host of this flow and of everything it calls from now on.</summary>
    public static void Enter(EngineHost host) => Entered.Value = host ?? throw new ArgumentNullException(nameof(host));
}
